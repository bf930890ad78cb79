namespace Parley.Core.Services.STT;

/// <summary>
/// What stands in the way of judging a recording of one sentence, said plainly for the learner: nothing
/// recorded, silence, a recording far longer than a sentence. Clipping is reported but still judged.
/// </summary>
public static class RecordingCheck
{
    /// <summary>Longest recording judged as one sentence.</summary>
    public static readonly TimeSpan MaxLength = TimeSpan.FromSeconds(30);

    /// <summary>Loudest sample (full scale 1) under which a recording counts as silent.</summary>
    public const float kSilentPeak = 0.01f;

    /// <summary>Share of samples at full scale from which a recording counts as clipped.</summary>
    public const double kClippedShare = 0.01;

    public const string EmptyText = "Nothing was recorded. Check that your microphone is on, then record the sentence again.";
    public const string SilentText = "The recording is silent. Check that your microphone is on, then read the sentence again a little louder.";
    public const string TooLongText = "The recording is longer than 30 seconds. Record the sentence on its own, then stop.";
    public const string ClippedText = "The recording is too loud and distorted. Move a little away from the microphone or speak more softly.";

    /// <summary>Why the samples (mono, full scale 1) cannot be judged, or null when they can.</summary>
    public static string? Problem(float[] samples, int sampleRate)
    {
        if (samples.Length == 0)
        {
            return EmptyText;
        }

        if (samples.Length > MaxLength.TotalSeconds * sampleRate)
        {
            return TooLongText;
        }

        var peak = 0f;
        foreach (var sample in samples)
        {
            peak = Math.Max(peak, Math.Abs(sample));
        }

        return peak < kSilentPeak ? SilentText : null;
    }

    /// <summary>Whether the samples are clipped (too many at full scale).</summary>
    public static bool IsClipped(float[] samples)
    {
        var full = 0;
        foreach (var sample in samples)
        {
            if (Math.Abs(sample) >= 0.999f)
            {
                full++;
            }
        }

        return samples.Length > 0 && full >= kClippedShare * samples.Length;
    }
}
