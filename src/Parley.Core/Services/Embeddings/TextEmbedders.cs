using Parley.Core.Services.Configuration;

namespace Parley.Core.Services.Embeddings;

/// <summary>Chooses the embedder of a run: the configured remote endpoint, else the local model.</summary>
public static class TextEmbedders
{
    public static ITextEmbedder Create(ServiceSettings settings)
        => settings.Embeddings.UsesRemoteService ? OpenAIEmbedder.FromSettings(settings) : LocalMiniLmEmbedder.Shared;
}
