namespace Parley.Core.Services.Audio;

/// <summary>Cuts a recording down to what was spoken, leaving out the silent rest of the buffer.</summary>
public static class RecordingTrimmer
{
    public const string kTrimmedClipName = "RecordedSound";

    /// <summary>
    /// A recording that ran longer than the buffer is kept whole; a shorter one keeps the first
    /// elapsed × rate samples, as one channel at <see cref="IAudioService.RecordFrequency"/>.
    /// </summary>
    public static AudioClip Trim(AudioClip clip, double elapsedSeconds)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (elapsedSeconds > IAudioService.RecordMaxSecondLength)
        {
            return clip;
        }

        // Samples per second of the clip is its frequency; using it directly avoids the rounding of
        // samples ÷ length, which would cut one sample too few from an exact 3.2 s.
        var count = (int)Math.Clamp(elapsedSeconds * clip.Frequency, 0, clip.Samples);
        var data = new float[count];
        if (clip.Channels == 1)
        {
            Array.Copy(clip.Data, data, count);
        }
        else
        {
            // A recording is one channel; a wider clip keeps its first channel.
            for (var i = 0; i < count; i++)
            {
                data[i] = clip.Data[i * clip.Channels];
            }
        }

        return new AudioClip(kTrimmedClipName, data, 1, IAudioService.RecordFrequency);
    }
}
