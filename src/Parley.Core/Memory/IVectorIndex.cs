namespace Parley.Core.Memory;

/// <summary>
/// A vector index with namespaces and text metadata: the Pinecone service, or the local store in the game's
/// own database. Both keep the same rules: a namespace holds vectors of one dimension; an upsert is whole or
/// refused; a query sees one namespace, keeps the vectors whose metadata equals the filter and ranks them by
/// cosine similarity; a delete by filter removes exactly the matching vectors of that namespace.
/// Failures are logged and complete with null (false for a delete); nothing raises.
/// </summary>
public interface IVectorIndex
{
    /// <summary>Where the vectors live, for logs and the learner ("the local memory in ...", "Pinecone index ...").</summary>
    string Description { get; }

    bool IsLocal { get; }

    Task<UpsertResponseDTO?> Upsert(UpsertRequestDTO request);

    Task<QueryResponseDTO?> Query(QueryRequestDTO request);

    /// <summary>True when the index answered.</summary>
    Task<bool> Delete(DeleteRequestDTO request);
}
