using System.Runtime.CompilerServices;
using AudioClip = Parley.Core.Services.Audio.AudioClip;
using Microsoft.Xna.Framework.Audio;
using Parley.Core.Platform;
using Parley.Core.Services.Audio.Files;
using Parley.Core.Util.Files;
using XnaSoundEffect = Microsoft.Xna.Framework.Audio.SoundEffect;

namespace Parley.Desktop.Audio;

/// <summary>
/// Turns clips into MonoGame sounds. Without an audio device MonoGame throws on the first sound; that is
/// caught once, warned about once, and from then on nothing is played while the game goes on.
/// </summary>
internal static class AudioOutput
{
    public const string kNoDeviceWarning = "No audio output device is available; the game continues without sound.";

    // MonoGame accepts these rates for PCM buffers.
    private const int kMinRate = 8000;
    private const int kMaxRate = 48000;

    private static readonly ConditionalWeakTable<AudioClip, XnaSoundEffect> s_Cache = new();
    private static bool? s_Available;

    public static bool IsAvailable => s_Available ??= Probe();

    /// <summary>The sound for <paramref name="clip"/>, made once per clip and kept while the clip lives.</summary>
    public static XnaSoundEffect? Shared(AudioClip clip)
    {
        if (s_Cache.TryGetValue(clip, out var cached) && !cached.IsDisposed)
        {
            return cached;
        }

        var created = Create(clip);
        if (created is not null)
        {
            s_Cache.AddOrUpdate(clip, created);
        }

        return created;
    }

    /// <summary>A sound the caller owns and disposes (for files played once).</summary>
    public static XnaSoundEffect? Create(AudioClip clip)
    {
        if (!IsAvailable)
        {
            return null;
        }

        var playable = Playable(clip);
        try
        {
            return new XnaSoundEffect(PcmConverter.ToPcm16Bytes(playable.Data), playable.Frequency,
                playable.Channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo);
        }
        catch (Exception e) when (IsMissingDevice(e))
        {
            MarkUnavailable();
            return null;
        }
    }

    /// <summary>Forgets the outcome of the device probe; for tests that change the sound server.</summary>
    internal static void ResetProbe() => s_Available = null;

    private static bool Probe()
    {
        try
        {
            XnaSoundEffect.Initialize();
            return true;
        }
        catch (Exception e) when (IsMissingDevice(e))
        {
            Log.Warning(kNoDeviceWarning);
            return false;
        }
    }

    private static void MarkUnavailable()
    {
        if (s_Available != false)
        {
            s_Available = false;
            Log.Warning(kNoDeviceWarning);
        }
    }

    private static bool IsMissingDevice(Exception e)
        => e is NoAudioHardwareException or DllNotFoundException or TypeInitializationException or EntryPointNotFoundException
            || (e is InvalidOperationException && e.Message.Contains("OpenAL", StringComparison.OrdinalIgnoreCase));

    /// <summary>One or two channels at a rate MonoGame takes.</summary>
    private static AudioClip Playable(AudioClip clip)
    {
        var fitted = clip.Channels <= 2 ? clip : AudioConvert.ToMono(clip);
        if (fitted.Frequency is >= kMinRate and <= kMaxRate)
        {
            return fitted;
        }

        var rate = Math.Clamp(fitted.Frequency, kMinRate, kMaxRate);
        return AudioConvert.ToMono(fitted, rate);
    }
}
