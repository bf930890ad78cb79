using System.Collections.Concurrent;
using Microsoft.Xna.Framework.Audio;
using Parley.Core.Platform;
using Parley.Core.Services.Audio.Files;
using Parley.Core.Util.Files;

namespace Parley.Desktop.Audio;

/// <summary>
/// An MP3 voice file played while it is decoded: the first block is decoded at once and starts playing,
/// the rest is decoded on a worker and queued; each frame tops up the sound's buffers from the queue.
/// Completes when the last sample has played or when stopped.
/// </summary>
internal sealed class StreamedVoice
{
    // About a tenth of a second per block at 24 kHz: the first one decodes in well under a millisecond.
    private const int kBlockFrames = 2400;
    private const int kBuffersAhead = 4;
    private const int kMinRate = 8000;
    private const int kMaxRate = 48000;

    private readonly DynamicSoundEffectInstance m_Sound;
    private readonly ConcurrentQueue<byte[]> m_Blocks = new();
    private readonly TaskCompletionSource m_Done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly CancellationTokenSource m_Stop = new();
    private volatile bool m_Decoded;

    private StreamedVoice(DynamicSoundEffectInstance sound)
    {
        m_Sound = sound;
    }

    /// <summary>Completes when playback has ended (or was stopped).</summary>
    public Task Completion => m_Done.Task;

    /// <summary>
    /// Starts playing <paramref name="path"/>; null when it is no MP3 this can stream (the caller then plays
    /// it whole). A file damaged later on ends the sound where the damage begins.
    /// </summary>
    public static StreamedVoice? TryStart(string path)
    {
        Mp3StreamReader? reader = null;
        try
        {
            reader = Mp3StreamReader.TryOpen(path);
            if (reader is null || reader.Channels > 2 || reader.SampleRate is < kMinRate or > kMaxRate)
            {
                reader?.Dispose();
                return null;
            }

            var block = new float[kBlockFrames * reader.Channels];
            var first = reader.Read(block);
            if (first == 0)
            {
                reader.Dispose();
                return null;
            }

            var sound = new DynamicSoundEffectInstance(reader.SampleRate, reader.Channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo);
            var voice = new StreamedVoice(sound);
            sound.SubmitBuffer(PcmConverter.ToPcm16Bytes(block.AsSpan(0, first)));
            sound.Play();
            var owned = reader;
            reader = null;
            Task.Run(() => voice.DecodeRest(owned, block.Length));
            return voice;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or NoAudioHardwareException
                                      or InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            reader?.Dispose();
            Log.Warning("Cannot stream the voice file " + path + ": " + e.Message);
            return null;
        }
    }

    /// <summary>Called every frame: hands decoded blocks to the sound and notices the end.</summary>
    public void Update()
    {
        if (m_Done.Task.IsCompleted)
        {
            return;
        }

        // Played buffers are only counted off when the framework's audio is pumped; the game loop does it,
        // but a voice must also end where no game loop runs (tools, tests). Pumping twice a frame is harmless.
        Microsoft.Xna.Framework.FrameworkDispatcher.Update();
        while (m_Sound.PendingBufferCount < kBuffersAhead && m_Blocks.TryDequeue(out var block))
        {
            m_Sound.SubmitBuffer(block);
        }

        if (m_Decoded && m_Blocks.IsEmpty && m_Sound.PendingBufferCount == 0)
        {
            Stop();
        }
    }

    public void Stop()
    {
        m_Stop.Cancel();
        if (!m_Sound.IsDisposed)
        {
            m_Sound.Stop();
            m_Sound.Dispose();
        }

        m_Done.TrySetResult();
    }

    private void DecodeRest(Mp3StreamReader reader, int blockSamples)
    {
        try
        {
            var block = new float[blockSamples];
            while (!m_Stop.IsCancellationRequested)
            {
                var read = reader.Read(block);
                if (read == 0)
                {
                    break;
                }

                m_Blocks.Enqueue(PcmConverter.ToPcm16Bytes(block.AsSpan(0, read)));
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning("A voice file broke off while decoding: " + e.Message);
        }
        finally
        {
            reader.Dispose();
            m_Decoded = true;
        }
    }
}
