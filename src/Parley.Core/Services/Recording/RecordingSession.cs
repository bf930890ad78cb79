using System.Net.Http;
using Parley.Core.Platform;
using Parley.Core.Services.Audio;
using Parley.Core.Services.STT;

namespace Parley.Core.Services.Recording;

/// <summary>
/// One learner recording at a time: idle → recording → transcribing → idle. <see cref="Advance"/> is the record
/// button's tap: it opens the microphone, or stops it, saves the file and has it transcribed, freely or, with an
/// <see cref="ExpectedText"/>, as a reading of that sentence. Every step returns what it came to; the widgets that
/// draw the button only show the state and say the outcome. <see cref="Reset"/> (the screen was left) closes the
/// microphone, and a transcription still running then goes nowhere.
/// </summary>
public sealed class RecordingSession
{
    private readonly Func<IAudioService> m_Audio;
    private readonly Func<ISpeechToTextService?> m_Listening;
    private int m_Take;

    /// <param name="audio">The audio service to record with, asked at each step.</param>
    /// <param name="listening">The service that transcribes, asked when a recording is done; none means nothing is heard.</param>
    public RecordingSession(Func<IAudioService> audio, Func<ISpeechToTextService?> listening)
    {
        m_Audio = audio ?? throw new ArgumentNullException(nameof(audio));
        m_Listening = listening ?? throw new ArgumentNullException(nameof(listening));
    }

    public RecordingState State { get; private set; }

    /// <summary>Raised on every move of the state, to idle too (a reset or a failed start).</summary>
    public event Action<RecordingState>? StateChanged;

    /// <summary>Raised with the saved file, before it is transcribed: <see cref="Context"/> may still be set then.</summary>
    public event Action<string>? Recorded;

    /// <summary>File name to save the next recording under; empty for the audio service's default.</summary>
    public string TargetFileName { get; set; } = string.Empty;

    /// <summary>Text that steers the transcription (scene, names, the character's last line).</summary>
    public string Context { get; set; } = string.Empty;

    /// <summary>The sentence the learner reads, when known; empty for free speech.</summary>
    public string ExpectedText { get; set; } = string.Empty;

    /// <summary>Off when the caller scores the file itself: a stop then only saves it.</summary>
    public bool Transcribes { get; set; } = true;

    /// <summary>The last saved recording; empty before one.</summary>
    public string RecordFile { get; private set; } = string.Empty;

    /// <summary>What was heard of <see cref="ExpectedText"/> in the last transcribed recording; null before one or when nothing came back.</summary>
    public ReadingHearing? LastHearing { get; private set; }

    /// <summary>The next step: start when idle, stop and transcribe when recording; a tap while transcribing is ignored.</summary>
    public Task<RecordingOutcome> Advance() => State switch
    {
        RecordingState.Idle => Start(),
        RecordingState.Recording => Stop(),
        _ => Task.FromResult(RecordingOutcome.Ignored),
    };

    /// <summary>Opens the microphone.</summary>
    public async Task<RecordingOutcome> Start()
    {
        if (State != RecordingState.Idle)
        {
            return RecordingOutcome.Ignored;
        }

        var audio = m_Audio();
        bool started;
        try
        {
            started = await audio.StartCapturing();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning("Starting the microphone failed: " + e.Message);
            started = false;
        }

        if (!started)
        {
            Enter(RecordingState.Idle);
            return new RecordingOutcome(RecordingStep.StartFailed, Reason: audio.CaptureFailureReason ?? string.Empty);
        }

        Enter(RecordingState.Recording);
        return new RecordingOutcome(RecordingStep.Started);
    }

    /// <summary>Closes the microphone, saves the file and, unless <see cref="Transcribes"/> is off, has it transcribed.</summary>
    public async Task<RecordingOutcome> Stop()
    {
        if (State != RecordingState.Recording)
        {
            return RecordingOutcome.Ignored;
        }

        var audio = m_Audio();
        var path = TargetFileName.Length == 0 ? audio.StopCapturing() : audio.StopCapturing(TargetFileName);
        if (string.IsNullOrEmpty(path))
        {
            Enter(RecordingState.Idle);
            return new RecordingOutcome(RecordingStep.NothingRecorded);
        }

        RecordFile = path;
        Recorded?.Invoke(path);
        if (!Transcribes)
        {
            Enter(RecordingState.Idle);
            return new RecordingOutcome(RecordingStep.Kept, File: path);
        }

        Enter(RecordingState.Transcribing);
        return await Transcribe(path);
    }

    /// <summary>Back to idle: an open microphone is closed without saving, a running transcription is dropped.</summary>
    public void Reset()
    {
        if (State == RecordingState.Recording)
        {
            m_Audio().CancelCapturing();
        }

        m_Take++;
        Enter(RecordingState.Idle);
    }

    private async Task<RecordingOutcome> Transcribe(string path)
    {
        var take = ++m_Take;
        var expected = ExpectedText;
        LastHearing = null;
        string? text = null;
        ReadingHearing? hearing = null;
        try
        {
            var listening = m_Listening();
            if (listening is not null && expected.Length > 0)
            {
                hearing = await listening.HearReading(path, expected, Context);
                text = hearing?.Free;
            }
            else if (listening is not null)
            {
                text = await listening.TranscribeAudio(path, Context);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or HttpRequestException or TaskCanceledException or InvalidOperationException)
        {
            Log.Warning("Transcribing the recording failed: " + e.GetType().Name + ": " + e.Message);
        }

        if (take != m_Take || State != RecordingState.Transcribing)
        {
            return new RecordingOutcome(RecordingStep.Abandoned, File: path);
        }

        LastHearing = hearing;
        Enter(RecordingState.Idle);
        if (string.IsNullOrWhiteSpace(text))
        {
            Log.Warning("Failed to transcribing file: " + path);
            return new RecordingOutcome(RecordingStep.NotHeard, File: path, Hearing: hearing);
        }

        return new RecordingOutcome(RecordingStep.Transcribed, text, path, Hearing: hearing);
    }

    private void Enter(RecordingState state)
    {
        State = state;
        StateChanged?.Invoke(state);
    }
}
