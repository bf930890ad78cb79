using Parley.Core.Services.Audio;

namespace Parley.Desktop.Audio;

/// <summary>Stands in for the microphone with a sound file already converted to the recording format.</summary>
internal sealed class FedCaptureDevice : ICaptureDevice
{
    private readonly AudioClip m_Clip;
    private bool m_Delivered;

    public FedCaptureDevice(AudioClip clip, string sourcePath)
    {
        m_Clip = clip;
        Description = "fed capture from '" + sourcePath + "'";
    }

    public string Description { get; }

    /// <summary>Samples the recording holds: the whole file, up to the buffer's length.</summary>
    public int SampleCount => Math.Min(m_Clip.Samples, IAudioService.RecordFrequency * IAudioService.RecordMaxSecondLength);

    public void Start()
    {
    }

    public void Drain(Action<ReadOnlySpan<float>> sink)
    {
        if (m_Delivered)
        {
            return;
        }

        m_Delivered = true;
        sink(m_Clip.Data.AsSpan(0, SampleCount));
    }

    public void Stop()
    {
    }

    public void Dispose()
    {
    }
}
