namespace Parley.Core.Memory.Pinecone;

/// <summary>Paths and headers of the Pinecone data plane; the host and key are settings ("pinecone").</summary>
public static class PineconeConst
{
    public const string UPSERT = "vectors/upsert";
    public const string QUERY = "query";
    public const string DELETE = "vectors/delete";

    public const string API_KEY_HEADER = "Api-Key";

    /// <summary>The data-plane version these requests are written for; the service requires it on every request.</summary>
    public const string API_VERSION_HEADER = "X-Pinecone-Api-Version";
    public const string API_VERSION = "2025-10";
}
