using Parley.Core.Platform;
using Parley.Core.Services.Configuration;
using Parley.Core.Services.OpenAI;

namespace Parley.Core.Services.Embeddings;

/// <summary>
/// Embeddings from an OpenAI-compatible "embeddings" endpoint. Every text of a call goes in one request; each
/// answer item is paired with its text by the item's "index", never by its place in the answer.
/// </summary>
public sealed class OpenAIEmbedder : ITextEmbedder
{
    private readonly OpenAIClient m_Client;
    private int m_Dimension;

    public OpenAIEmbedder(OpenAIClient client, string model)
    {
        m_Client = client;
        ModelName = string.IsNullOrWhiteSpace(model) ? OpenAIModel.MODEL_EMBEDDING_ADA : model.Trim();
        m_Dimension = KnownDimension(ModelName);
    }

    /// <summary>A client for the embeddings endpoint of <paramref name="settings"/>: its own address and key.</summary>
    public static OpenAIEmbedder FromSettings(ServiceSettings settings)
    {
        var embeddings = settings.Embeddings;
        var model = embeddings.Model.Length > 0 ? embeddings.Model : OpenAIModel.MODEL_EMBEDDING_ADA;
        var clientSettings = new ServiceSettings
        {
            OpenAI = new OpenAISettings
            {
                BaseUrl = embeddings.BaseUrl.Length > 0 ? embeddings.BaseUrl : OpenAIConst.DEFAULT_ENDPOINT,
                ApiKeyDev = embeddings.ApiKey,
                ApiKeyRelease = embeddings.ApiKey,
                EmbeddingModel = model,
            },
            Http = settings.Http,
        };
        return new OpenAIEmbedder(new OpenAIClient(clientSettings), model);
    }

    public string ModelName { get; }

    public int Dimension => m_Dimension;

    public bool IsLocal => false;

    /// <summary>The client, for cancelling its transfers.</summary>
    public OpenAIClient Client => m_Client;

    public async Task<float[]?> Embed(string text, CancellationToken cancellationToken = default)
        => (await EmbedMany([text], cancellationToken))[0];

    public async Task<IReadOnlyList<float[]?>> EmbedMany(IReadOnlyList<string> texts, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(texts);
        if (texts.Count == 0)
        {
            return [];
        }

        var response = await m_Client.Embedding(new EmbeddingRequest { Model = ModelName, Input = texts.ToList() });
        return PairByIndex(response, texts.Count);
    }

    /// <summary>
    /// One vector per input position from the answer's items, placed by their "index". An item with no vector,
    /// an index out of range, a second item for the same index or a length that differs from the first vector's
    /// leaves that position empty.
    /// </summary>
    internal IReadOnlyList<float[]?> PairByIndex(EmbeddingResponse? response, int count)
    {
        var result = new float[]?[count];
        if (response?.Data is null)
        {
            return result;
        }

        var seen = new bool[count];
        foreach (var item in response.Data)
        {
            if (item?.Embedding is not { Count: > 0 } values || item.Index < 0 || item.Index >= count)
            {
                continue;
            }

            if (seen[item.Index])
            {
                Log.Warning($"The embeddings answer holds index {item.Index} twice; that text gets no vector.");
                result[item.Index] = null;
                continue;
            }

            seen[item.Index] = true;
            if (m_Dimension == 0)
            {
                m_Dimension = values.Count;
            }

            if (values.Count != m_Dimension)
            {
                Log.Warning($"The embeddings answer gave {values.Count} values for index {item.Index}, not {m_Dimension}; that text gets no vector.");
                continue;
            }

            result[item.Index] = values.Select(v => (float)v).ToArray();
        }

        return result;
    }

    private static int KnownDimension(string model) => model switch
    {
        OpenAIModel.MODEL_EMBEDDING_ADA or "text-embedding-3-small" => 1536,
        "text-embedding-3-large" => 3072,
        _ => 0,
    };
}
