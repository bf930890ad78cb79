namespace Parley.Core.Services.Pronunciation;

/// <summary>
/// For each of <see cref="Count"/> frames from frame <see cref="From"/> of a recording, the best-fitting
/// Gaussians of every phone's codebook in every feature stream: their log likelihoods and their indices.
/// </summary>
public sealed record FrameFits(int From, int Count, float[] Values, byte[] Indices);
