using Parley.Core.Services.Embeddings;

namespace Parley.Core.Game.Words;

/// <summary>The sense chooser the game uses with no network: the local sentence-embedding model.</summary>
public static class OfflineSenseChooser
{
    private static readonly Lazy<ISenseChooser> s_Shared = new(() => new EmbeddingSenseChooser(LocalMiniLmEmbedder.Shared,
        stored: SenseVectors.Open(SenseVectors.DefaultPath(), LocalMiniLmEmbedder.MODEL_NAME)));

    /// <summary>One per process, sharing the game's embedding model.</summary>
    public static ISenseChooser Create() => s_Shared.Value;
}
