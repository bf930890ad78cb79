namespace Parley.Core.Tests.Audio;

/// <summary>Measures on decoded samples: loudness and the pitch of a pure tone.</summary>
internal static class AudioAnalysis
{
    public static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (var s in samples)
        {
            sum += s * s;
        }

        return samples.Length == 0 ? 0 : Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Frequency of a tone from its rising zero crossings.</summary>
    public static double ToneFrequency(ReadOnlySpan<float> mono, int sampleRate)
    {
        var crossings = 0;
        for (var i = 1; i < mono.Length; i++)
        {
            if (mono[i - 1] < 0 && mono[i] >= 0)
            {
                crossings++;
            }
        }

        return crossings * (double)sampleRate / mono.Length;
    }

    public static float[] Sine(double hz, int sampleRate, int samples, float amplitude = 0.5f)
        => Enumerable.Range(0, samples).Select(i => amplitude * (float)Math.Sin(2 * Math.PI * hz * i / sampleRate)).ToArray();
}
