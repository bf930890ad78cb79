/*
 * Keeps a Wit.ai voice service listening across utterances and republishes its transcriptions as
 * static events. Awake settles which voice service is used, so it has to run before OnEnable
 * attaches the handlers. While m_IsCapturing is set, a full transcription or a stopped microphone
 * makes Reactivate store a due time, and Update activates the service again once the scene clock
 * reaches it. Transcribing a recorded file goes through the client instead and shares only the
 * static events, not the restart cycle.
 */
using Parley.Core.Platform;

namespace Parley.Core.Services.STT;

/// <summary>
/// Continuous transcription with Wit.ai: while capturing is wanted, every end of an utterance restarts the
/// voice service 0.1 s later. Transcriptions go out through static events. Also transcribes recorded files.
/// </summary>
public sealed class STTServiceWit : Singleton<STTServiceWit>, ISpeechToTextService
{
    public const float kReactivateDelaySeconds = 0.1f;

    private static readonly EventSlot<Action<string>> s_OnPartialTranscription = new();
    private static readonly EventSlot<Action<string>> s_OnFullTranscription = new();

    private IWitVoiceService? m_WitService;
    private WitClient? m_Client;
    private bool m_IsCapturing;
    private bool m_Subscribed;
    /// <summary>
    /// Scene time at which to restart listening; NaN means no restart is pending. As there is a
    /// single value, a newer request replaces the older: a full transcription at 12.00 sets about
    /// 12.10, and a microphone stop at 12.05 moves it to about 12.15, giving one restart, not two.
    /// </summary>
    private double m_ReactivateAt = double.NaN;

    public static event Action<string>? OnPartialTranscription
    {
        add => s_OnPartialTranscription.Add(value);
        remove => s_OnPartialTranscription.Remove(value);
    }

    public static event Action<string>? OnFullTranscription
    {
        add => s_OnFullTranscription.Add(value);
        remove => s_OnFullTranscription.Remove(value);
    }

    /// <summary>
    /// The voice service; set it before the component is added to its object. When none is set and Wit.ai
    /// is configured, the desktop dictation service is used.
    /// </summary>
    public IWitVoiceService? WitService
    {
        get => m_WitService;
        init => m_WitService = value;
    }

    public bool IsCapturing => m_IsCapturing;

    /// <summary>
    /// Both parts are needed: a voice service supplied from outside still counts as unavailable
    /// while the client is not configured. Before Awake the client is usually null, which also
    /// gives false.
    /// </summary>
    public bool IsAvailable => m_WitService is not null && (m_Client?.IsConfigured ?? false);

    internal static void ResetStatics()
    {
        s_OnPartialTranscription.Clear();
        s_OnFullTranscription.Clear();
    }

    public void EnableAudioCapturing()
    {
        if (m_WitService is null)
        {
            return;
        }

        Log.Info("Activating Wit service's audio capturing activity");
        m_IsCapturing = true;
        // Drops any pending restart, since the service is being activated right now and Update
        // would otherwise activate it a second time. This precedes Activate, so a restart
        // requested during that call is kept.
        m_ReactivateAt = double.NaN;
        m_WitService.Activate();
    }

    public void DisableAudioCapturing()
    {
        if (m_WitService is null)
        {
            return;
        }

        Log.Info("Deactivating Wit service's audio capturing activity");
        // Cleared before Deactivate so that a microphone stop raised by the deactivation is
        // ignored by Reactivate; in the other order it could schedule a restart of what was just
        // switched off.
        m_IsCapturing = false;
        m_ReactivateAt = double.NaN;
        m_WitService.Deactivate();
    }

    /// <summary>Sends a recorded file to Wit.ai's dictation; its transcriptions are raised as they arrive.</summary>
    public async Task<string?> TranscribeAudio(string filePath, string contextPrompt)
    {
        // Covers a call made before Awake has created the client.
        m_Client ??= new WitClient();
        Log.Info("Loading byte array data from: " + filePath);
        var bytes = await File.ReadAllBytesAsync(filePath);
        // Chunks with null or empty text are skipped. The others go straight to the static events,
        // bypassing OnFullTranscriptionHandler, so a final chunk from a file never schedules a
        // microphone restart.
        return await m_Client.Dictation(bytes, AudioMediaType.FromFileName(filePath), chunk =>
        {
            if (!string.IsNullOrEmpty(chunk.Text))
            {
                (chunk.IsFinalTranscription ? s_OnFullTranscription.Handlers : s_OnPartialTranscription.Handlers)?.Invoke(chunk.Text);
            }
        });
    }

    protected internal override void Awake()
    {
        m_Client = new WitClient();
        // A service set through the initializer wins over the dictation service. With neither, the
        // error below is logged and enabling or disabling capture simply returns.
        if (m_WitService is null && m_Client.IsConfigured)
        {
            m_WitService = new WitDictationVoiceService(m_Client);
        }

        if (m_WitService is null)
        {
            Log.Error("m_WitVoiceService is not assigned");
        }
    }

    protected internal override void OnEnable()
    {
        // The m_Subscribed check keeps the handlers from being attached twice, which would raise
        // each transcription twice.
        if (m_WitService is null || m_Subscribed)
        {
            return;
        }

        m_WitService.PartialTranscription += OnPartialTranscriptionHandler;
        m_WitService.FullTranscription += OnFullTranscriptionHandler;
        m_WitService.MicStoppedListening += OnMicStoppedListeningHandler;
        m_WitService.RequestCompleted += OnRequestCompletedHandler;
        m_Subscribed = true;
    }

    protected internal override void OnDisable()
    {
        if (m_WitService is null || !m_Subscribed)
        {
            return;
        }

        m_WitService.PartialTranscription -= OnPartialTranscriptionHandler;
        m_WitService.FullTranscription -= OnFullTranscriptionHandler;
        m_WitService.MicStoppedListening -= OnMicStoppedListeningHandler;
        m_WitService.RequestCompleted -= OnRequestCompletedHandler;
        m_Subscribed = false;
    }

    protected internal override void OnDestroy()
    {
        // Safe to repeat after an earlier disable, because m_Subscribed is then false and the call
        // returns at once.
        OnDisable();
        base.OnDestroy();
    }

    /// <summary>The engine-timed restart: runs on the frame clock once its moment has come.</summary>
    protected internal override void Update(float deltaSeconds)
    {
        // The test is "at or after" because frames rarely fall exactly on the due time: with 12.10
        // due and frames at 12.09 and 12.11, the restart happens at 12.11.
        if (!double.IsNaN(m_ReactivateAt) && SceneObject.Scene.Time >= m_ReactivateAt)
        {
            // Cleared whether or not capture is still wanted, so one request fires at most once.
            m_ReactivateAt = double.NaN;
            if (m_IsCapturing)
            {
                EnableAudioCapturing();
            }
        }
    }

    private void Reactivate(string reason)
    {
        if (!m_IsCapturing)
        {
            return;
        }

        Log.Info("HandleUnexpectedDeactivation: " + reason + ". Now trying to re-activating Wit");
        m_ReactivateAt = SceneObject.Scene.Time + kReactivateDelaySeconds;
    }

    private void OnPartialTranscriptionHandler(string text) => s_OnPartialTranscription.Handlers?.Invoke(text);

    private void OnFullTranscriptionHandler(string text)
    {
        // Listeners run before the restart is scheduled, so one that calls DisableAudioCapturing
        // from its handler prevents it.
        s_OnFullTranscription.Handlers?.Invoke(text);
        Reactivate("OnFullTranscription");
    }

    private void OnMicStoppedListeningHandler() => Reactivate("OnMicStoppedListening");

    /// <summary>
    /// Only logs the outcome. A failed or cancelled request schedules nothing by itself; the
    /// restart depends on the transcription and microphone events.
    /// </summary>
    private static void OnRequestCompletedHandler(WitRequestState state)
    {
        switch (state)
        {
            case WitRequestState.Canceled:
                Log.Warning("STT Wit service received Canceled state");
                break;
            case WitRequestState.Failed:
                Log.Error("STT Wit service received Failed state");
                break;
            case WitRequestState.Successful:
                Log.Info("STT Wit service received Successfull state");
                break;
        }
    }
}
