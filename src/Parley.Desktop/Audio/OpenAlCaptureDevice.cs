/*
 * Records through OpenAL at the requested rate, so samples only need converting to floats, not
 * resampling. TryOpen opens the device and hands its handle to the new instance, which owns it
 * until Dispose closes it. Between Start and Stop, OpenAL fills its ring and Drain copies it out
 * in chunks. A zero handle marks a disposed instance, on which Start, Drain, Stop and Dispose do
 * nothing.
 */
using System.Runtime.InteropServices;
using Parley.Core.Services.Audio.Files;
using Parley.Core.Util.Files;

namespace Parley.Desktop.Audio;

/// <summary>The default capture device through OpenAL, 16-bit mono at the asked rate.</summary>
internal sealed class OpenAlCaptureDevice : ICaptureDevice
{
    private readonly OpenAlCapture.Api m_Api;
    private readonly short[] m_Chunk;
    private IntPtr m_Device;
    private bool m_Started;

    private OpenAlCaptureDevice(OpenAlCapture.Api api, IntPtr device, int frequency, int chunkSamples)
    {
        m_Api = api;
        m_Device = device;
        m_Chunk = new short[chunkSamples];
        Description = "the default capture device through OpenAL at " + frequency + " Hz";
    }

    public string Description { get; }

    /// <summary>
    /// Opens the default capture device. <paramref name="bufferSamples"/> is OpenAL's own ring; it is
    /// made as long as the whole recording, so a slow frame can never drop speech.
    /// </summary>
    public static OpenAlCaptureDevice? TryOpen(int frequency, int bufferSamples, out string failure)
    {
        var api = OpenAlCapture.Calls;
        if (api is null)
        {
            failure = "the OpenAL library could not be loaded";
            return null;
        }

        var device = api.OpenDevice(IntPtr.Zero, (uint)frequency, OpenAlCapture.AL_FORMAT_MONO16, bufferSamples);
        if (device == IntPtr.Zero)
        {
            failure = "no capture device could be opened";
            return null;
        }

        failure = string.Empty;
        // A chunk is a tenth of a second but at least 1024 samples: 16000 Hz gives 1600, while
        // 8000 Hz gives 800, raised to 1024.
        return new OpenAlCaptureDevice(api, device, frequency, Math.Max(1024, frequency / 10));
    }

    public void Start()
    {
        if (m_Device == IntPtr.Zero || m_Started)
        {
            return;
        }

        m_Api.Start(m_Device);
        m_Started = true;
    }

    /// <summary>
    /// Does not check m_Started, so samples left in the ring after Stop can still be read until
    /// Dispose.
    /// </summary>
    public void Drain(Action<ReadOnlySpan<float>> sink)
    {
        if (m_Device == IntPtr.Zero)
        {
            return;
        }

        while (true)
        {
            m_Api.GetInteger(m_Device, OpenAlCapture.ALC_CAPTURE_SAMPLES, 1, out var available);
            if (available <= 0)
            {
                return;
            }

            // With 4000 samples waiting and a chunk of 1600, the passes take 1600, 1600 and 800.
            var count = Math.Min(available, m_Chunk.Length);
            // OpenAL writes through a raw address, so the garbage collector must not move the
            // array during the call.
            var pin = GCHandle.Alloc(m_Chunk, GCHandleType.Pinned);
            try
            {
                m_Api.Samples(m_Device, pin.AddrOfPinnedObject(), count);
            }
            finally
            {
                pin.Free();
            }

            sink(PcmConverter.FromPcm16(m_Chunk.AsSpan(0, count)));
        }
    }

    public void Stop()
    {
        if (m_Device != IntPtr.Zero && m_Started)
        {
            m_Api.Stop(m_Device);
            m_Started = false;
        }
    }

    public void Dispose()
    {
        if (m_Device == IntPtr.Zero)
        {
            return;
        }

        Stop();
        m_Api.CloseDevice(m_Device);
        // Cleared last because Stop and CloseDevice need the handle; a second Dispose then returns
        // early.
        m_Device = IntPtr.Zero;
    }
}
