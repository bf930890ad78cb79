/*
 * Makes test tones and measures recorded ones by loudness, extent and pitch, with pure functions
 * that share no state.
 */
using Parley.Core.Services.Audio;

namespace Parley.Desktop.Tests.Audio;

internal static class ToneAnalysis
{
    public static AudioClip Sine(double hz, int rate, double seconds, int channels = 1, float amplitude = 0.5f)
    {
        // The cast drops a partial frame. Samples are interleaved, with the same value in each
        // channel.
        var frames = (int)(rate * seconds);
        var data = new float[frames * channels];
        for (var i = 0; i < frames; i++)
        {
            var s = amplitude * (float)Math.Sin(2 * Math.PI * hz * i / rate);
            for (var c = 0; c < channels; c++)
            {
                data[i * channels + c] = s;
            }
        }

        return new AudioClip("sine", data, channels, rate);
    }

    public static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (var s in samples)
        {
            sum += s * s;
        }

        // Empty input gives 0 instead of dividing by zero.
        return samples.Length == 0 ? 0 : Math.Sqrt(sum / samples.Length);
    }

    /// <summary>The samples louder than a whisper, in one run from the first to the last loud one.</summary>
    public static float[] Loud(float[] samples, float threshold = 0.05f)
    {
        var first = Array.FindIndex(samples, s => Math.Abs(s) > threshold);
        var last = Array.FindLastIndex(samples, s => Math.Abs(s) > threshold);
        // Quiet samples between loud ones stay in; without a loud one the result is empty.
        return first < 0 ? [] : samples[first..(last + 1)];
    }

    /// <summary>
    /// Counts upward zero crossings per second. A start at zero is not counted: 660 Hz for 0.8 s at
    /// 44100 gives 527 crossings, so 658.75.
    /// </summary>
    public static double Frequency(ReadOnlySpan<float> mono, int rate)
    {
        var crossings = 0;
        for (var i = 1; i < mono.Length; i++)
        {
            if (mono[i - 1] < 0 && mono[i] >= 0)
            {
                crossings++;
            }
        }

        return mono.Length == 0 ? 0 : crossings * (double)rate / mono.Length;
    }
}
