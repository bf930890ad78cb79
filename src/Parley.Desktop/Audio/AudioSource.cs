using Microsoft.Xna.Framework.Audio;
using Parley.Core.Platform;
using AudioClip = Parley.Core.Services.Audio.AudioClip;
using XnaSoundEffect = Microsoft.Xna.Framework.Audio.SoundEffect;

namespace Parley.Desktop.Audio;

/// <summary>
/// One channel of the mixer (music, or voices and effects). One-shot sounds on it may overlap;
/// stopping it stops them all.
/// </summary>
internal sealed class AudioSource
{
    private readonly List<Playing> m_Playing = [];
    private readonly List<StreamedVoice> m_Streamed = [];

    public AudioSource(string name)
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>Sounds started and not yet seen to finish.</summary>
    public int PlayingCount
    {
        get
        {
            Update();
            return m_Playing.Count + m_Streamed.Count;
        }
    }

    public void PlayOneShot(AudioClip clip) => Play(AudioOutput.Shared(clip), owned: false);

    /// <summary>Plays a clip heard once: its sound is released when it ends or is stopped.</summary>
    public void PlayOnce(AudioClip clip) => Play(AudioOutput.Create(clip), owned: true);

    /// <summary>Plays a voice file while it decodes; false when it cannot be streamed (then play it whole).</summary>
    public bool TryPlayStreamed(string path, out Task completion)
    {
        var voice = StreamedVoice.TryStart(path);
        if (voice is null)
        {
            completion = Task.CompletedTask;
            return false;
        }

        m_Streamed.Add(voice);
        completion = voice.Completion;
        return true;
    }

    public void Stop()
    {
        foreach (var playing in m_Playing)
        {
            playing.Release();
        }

        m_Playing.Clear();
        foreach (var voice in m_Streamed)
        {
            voice.Stop();
        }

        m_Streamed.Clear();
    }

    /// <summary>Lets go of sounds that have finished; called every frame.</summary>
    public void Update()
    {
        for (var i = m_Streamed.Count - 1; i >= 0; i--)
        {
            m_Streamed[i].Update();
            if (m_Streamed[i].Completion.IsCompleted)
            {
                m_Streamed.RemoveAt(i);
            }
        }

        for (var i = m_Playing.Count - 1; i >= 0; i--)
        {
            if (m_Playing[i].Instance.IsDisposed || m_Playing[i].Instance.State == SoundState.Stopped)
            {
                m_Playing[i].Release();
                m_Playing.RemoveAt(i);
            }
        }
    }

    private void Play(XnaSoundEffect? sound, bool owned)
    {
        if (sound is null)
        {
            return;
        }

        try
        {
            var instance = sound.CreateInstance();
            instance.Play();
            m_Playing.Add(new Playing(instance, owned ? sound : null));
        }
        catch (InstancePlayLimitException)
        {
            Log.Warning("Too many sounds at once on the " + Name + " source; one was skipped.");
            if (owned)
            {
                sound.Dispose();
            }
        }
    }

    private sealed record Playing(SoundEffectInstance Instance, XnaSoundEffect? OwnedSound)
    {
        public void Release()
        {
            if (!Instance.IsDisposed)
            {
                Instance.Stop();
                Instance.Dispose();
            }

            OwnedSound?.Dispose();
        }
    }
}
