namespace Parley.Core.Services.Embeddings;

/// <summary>
/// Turns texts into embedding vectors. Vectors of different models never compare: whoever stores them keeps
/// <see cref="ModelName"/> and the vector length beside them.
/// </summary>
public interface ITextEmbedder
{
    /// <summary>Names the model (and for a local model its package version), e.g. "text-embedding-ada-002".</summary>
    string ModelName { get; }

    /// <summary>The length of every vector, or 0 while it is not known (a remote model not yet asked).</summary>
    int Dimension { get; }

    /// <summary>True for a model that runs on this machine; false for a remote service.</summary>
    bool IsLocal { get; }

    /// <summary>The vector of <paramref name="text"/>, or null when it could not be made (logged).</summary>
    Task<float[]?> Embed(string text, CancellationToken cancellationToken = default);

    /// <summary>
    /// One entry per text, in the order of <paramref name="texts"/>; an entry is null when that text's vector
    /// could not be made. Never null itself.
    /// </summary>
    Task<IReadOnlyList<float[]?>> EmbedMany(IReadOnlyList<string> texts, CancellationToken cancellationToken = default);
}
