namespace Parley.Core.Services.Pronunciation;

/// <summary>
/// How well one aligned phone of a word was said, from the phone models frame by frame (natural log units per
/// frame): <see cref="Frame"/>, each frame's fit under the expected phone less its fit under the phone that fits
/// it best; <see cref="Path"/>, the stretch as the expected phone's three states less the best other phone's;
/// <see cref="Near"/>, the same against the near sounds learners say instead only, <see cref="Rival"/> the one
/// that came closest (null when the phone has none).
/// </summary>
public sealed record PhoneGoodness(string Phone, int Frames, double Frame, double Path, double Near, string? Rival)
{
    /// <summary>The stretch as the expected phone less as each other phone, per frame, by phone (for measuring).</summary>
    public IReadOnlyDictionary<string, double>? Margins { get; init; }

    /// <summary>The same with every phone scored alone, out of context (for measuring).</summary>
    public IReadOnlyDictionary<string, double>? Alone { get; init; }

    /// <summary>Margins over the near sounds on phone edges from the phone models' own alignment of the word (for measuring).</summary>
    public IReadOnlyDictionary<string, double>? Realigned { get; init; }

    /// <summary>The word aligned as written less aligned with a near sound in this phone's place, per frame of the phone: the margins judged (null when the word could not be aligned so).</summary>
    public IReadOnlyDictionary<string, double>? Word { get; init; }

    /// <summary>The phone's frames in the phone models' own alignment (for measuring).</summary>
    public int RealignedFrames { get; init; }
}
