
namespace Parley.Core.Services.Audio.Files;

/// <summary>Channel mixing and sample-rate conversion for recordings and fed test input.</summary>
public static class AudioConvert
{
    /// <summary>The clip as one channel, averaging the channels of each frame.</summary>
    public static AudioClip ToMono(AudioClip clip)
    {
        if (clip.Channels == 1)
        {
            return clip;
        }

        var mono = new float[clip.Samples];
        for (var frame = 0; frame < mono.Length; frame++)
        {
            var sum = 0f;
            for (var c = 0; c < clip.Channels; c++)
            {
                sum += clip.Data[frame * clip.Channels + c];
            }

            mono[frame] = sum / clip.Channels;
        }

        return new AudioClip(clip.Name, mono, 1, clip.Frequency);
    }

    /// <summary>The clip as one channel at <paramref name="frequency"/>.</summary>
    public static AudioClip ToMono(AudioClip clip, int frequency)
    {
        var mono = ToMono(clip);
        return mono.Frequency == frequency
            ? mono
            : new AudioClip(clip.Name, Resample(mono.Data, mono.Frequency, frequency), 1, frequency);
    }

    /// <summary>
    /// Resamples one channel by linear interpolation. When lowering the rate each output sample first
    /// averages the input it spans, which keeps most of the aliasing out of speech.
    /// </summary>
    public static float[] Resample(ReadOnlySpan<float> input, int fromRate, int toRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(fromRate, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(toRate, 1);
        if (fromRate == toRate || input.Length == 0)
        {
            return input.ToArray();
        }

        var step = (double)fromRate / toRate;
        var outputLength = (int)((long)input.Length * toRate / fromRate);
        var output = new float[outputLength];
        var span = Math.Max(1, (int)Math.Floor(step));
        for (var i = 0; i < outputLength; i++)
        {
            var position = i * step;
            var index = (int)position;
            if (span > 1)
            {
                var end = Math.Min(input.Length, index + span);
                var sum = 0f;
                for (var j = index; j < end; j++)
                {
                    sum += input[j];
                }

                output[i] = sum / (end - index);
            }
            else
            {
                var next = Math.Min(index + 1, input.Length - 1);
                var fraction = (float)(position - index);
                output[i] = input[index] + (input[next] - input[index]) * fraction;
            }
        }

        return output;
    }
}
