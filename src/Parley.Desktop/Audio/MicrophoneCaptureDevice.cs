/*
 * Captures from MonoGame's default microphone and hands the sink float samples at the frequency
 * given to TryOpen. TryOpen turns a missing device or audio library into null plus a reason. After
 * Start, repeated Drain calls empty what the microphone has buffered; Stop ends the capture, and
 * Dispose does no more than Stop.
 */
using Microsoft.Xna.Framework.Audio;
using Parley.Core.Services.Audio.Files;
using Parley.Core.Util.Files;

namespace Parley.Desktop.Audio;

/// <summary>
/// Fallback when OpenAL capture cannot be bound directly: MonoGame's default microphone, which runs at
/// its own rate, resampled to the recording rate chunk by chunk.
/// </summary>
internal sealed class MicrophoneCaptureDevice : ICaptureDevice
{
    private readonly Microphone m_Microphone;
    private readonly int m_Frequency;
    /// <summary>
    /// Holds one second at the microphone's own rate and is overwritten by each read.
    /// </summary>
    private readonly byte[] m_Bytes;

    private MicrophoneCaptureDevice(Microphone microphone, int frequency)
    {
        m_Microphone = microphone;
        m_Frequency = frequency;
        m_Bytes = new byte[microphone.GetSampleSizeInBytes(TimeSpan.FromSeconds(1))];
        Description = "microphone '" + microphone.Name + "' at " + microphone.SampleRate + " Hz";
    }

    public string Description { get; }

    public static MicrophoneCaptureDevice? TryOpen(int frequency, out string failure)
    {
        try
        {
            var microphone = Microphone.Default;
            if (microphone is null)
            {
                failure = "no microphone is connected";
                return null;
            }

            failure = string.Empty;
            // The constructor queries the device as well, so it stays inside the try.
            return new MicrophoneCaptureDevice(microphone, frequency);
        }
        catch (Exception e) when (e is NoMicrophoneConnectedException or NoAudioHardwareException or DllNotFoundException
                                      or TypeInitializationException or InvalidOperationException)
        {
            failure = e.Message;
            return null;
        }
    }

    public void Start() => m_Microphone.Start();

    public void Drain(Action<ReadOnlySpan<float>> sink)
    {
        // Drain must run before Stop to get the last samples: once the microphone is not started,
        // nothing is read.
        if (m_Microphone.State != MicrophoneState.Started)
        {
            return;
        }

        int read;
        while ((read = m_Microphone.GetData(m_Bytes)) > 0)
        {
            // Two bytes make one 16-bit sample, so 3200 bytes read become 1600 shorts.
            var samples = new short[read / 2];
            Buffer.BlockCopy(m_Bytes, 0, samples, 0, samples.Length * 2);
            sink(AudioConvert.Resample(PcmConverter.FromPcm16(samples), m_Microphone.SampleRate, m_Frequency));
        }
    }

    public void Stop()
    {
        if (m_Microphone.State == MicrophoneState.Started)
        {
            m_Microphone.Stop();
        }
    }

    public void Dispose() => Stop();
}
