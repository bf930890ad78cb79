namespace Parley.Core.Services.Audio;

/// <summary>
/// The recording buffer: a fixed number of seconds of mono samples that starts silent and, once full,
/// wraps so the newest samples replace the oldest.
/// </summary>
public sealed class LoopingRecordBuffer
{
    private readonly float[] m_Samples;
    private int m_WritePosition;

    public LoopingRecordBuffer(int frequency, int seconds)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(seconds, 1);
        Frequency = frequency;
        m_Samples = new float[checked(frequency * seconds)];
    }

    public int Frequency { get; }

    public int Capacity => m_Samples.Length;

    /// <summary>Samples written since the start, including those the wrap has overwritten.</summary>
    public long TotalWritten { get; private set; }

    public bool HasWrapped => TotalWritten > Capacity;

    public void Write(ReadOnlySpan<float> samples)
    {
        // Only the newest Capacity samples can survive.
        TotalWritten += samples.Length;
        if (samples.Length > Capacity)
        {
            samples = samples[^Capacity..];
        }

        var first = Math.Min(samples.Length, Capacity - m_WritePosition);
        samples[..first].CopyTo(m_Samples.AsSpan(m_WritePosition));
        samples[first..].CopyTo(m_Samples);
        m_WritePosition = (m_WritePosition + samples.Length) % Capacity;
    }

    /// <summary>
    /// The whole buffer as a mono clip. Once wrapped, the samples are put back in the order they were
    /// heard (oldest first), so a long recording plays as the last seconds spoken rather than two
    /// halves swapped.
    /// </summary>
    public AudioClip ToClip(string name)
    {
        var data = new float[Capacity];
        if (HasWrapped)
        {
            m_Samples.AsSpan(m_WritePosition).CopyTo(data);
            m_Samples.AsSpan(0, m_WritePosition).CopyTo(data.AsSpan(Capacity - m_WritePosition));
        }
        else
        {
            m_Samples.CopyTo(data, 0);
        }

        return new AudioClip(name, data, 1, Frequency);
    }
}
