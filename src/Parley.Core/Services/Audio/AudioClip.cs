namespace Parley.Core.Services.Audio;

/// <summary>
/// Decoded sound: floating-point samples in −1…1, interleaved by channel. Independent of any audio
/// device, so recordings can be trimmed and encoded without one.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] data, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1);
        if (data.Length % channels != 0)
        {
            throw new ArgumentException("The sample data does not hold whole frames for the channel count.", nameof(data));
        }

        Name = name;
        Data = data;
        Channels = channels;
        Frequency = frequency;
    }

    public string Name { get; }

    /// <summary>All samples, interleaved when there is more than one channel.</summary>
    public float[] Data { get; }

    public int Channels { get; }

    /// <summary>Samples per second of each channel.</summary>
    public int Frequency { get; }

    /// <summary>Samples per channel.</summary>
    public int Samples => Data.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public double Length => (double)Samples / Frequency;
}
