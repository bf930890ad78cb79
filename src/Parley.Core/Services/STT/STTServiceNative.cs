/*
 * Bridges an on-device speech recogniser to the rest of the game through static events. Start
 * attaches the Notify methods to the recogniser held in the static Recognizer property and then
 * requests access; from there each recogniser event passes through its Notify method to whoever
 * has subscribed. The authorization answer takes a separate path: it sets the flag behind
 * IsAvailable and is announced as an availability change. Recognizer therefore has to be set
 * before Start runs, and OnDestroy detaches the same handlers.
 */
using Parley.Core.Platform;

namespace Parley.Core.Services.STT;

/// <summary>
/// Live recognition on the device's own recogniser, reported through static events (each running game's own). Desktop has no such
/// recogniser: the service then reports "not available" through <see cref="OnError"/> when it starts.
/// </summary>
public sealed class STTServiceNative : Singleton<STTServiceNative>, ISpeechToTextService
{
    public const string kNotSupported = "This device doesn't support native speech recognition";
    public const string kAuthorized = "Authorized";

    private static readonly EventSlot<Action<string>> s_OnFinalResult = new();
    private static readonly EventSlot<Action<string>> s_OnPartialResult = new();
    private static readonly EventSlot<Action<string>> s_OnError = new();
    private static readonly EventSlot<Action<bool>> s_OnAvailabilityChange = new();
    private static readonly EventSlot<Action> s_OnEndOfSpeech = new();

    /// <summary>
    /// Written only by OnAuthorizationChangedHandler, so it stays false until the recogniser has
    /// answered the access request.
    /// </summary>
    private bool m_Authorized;

    public static event Action<string>? OnFinalResult
    {
        add => s_OnFinalResult.Add(value);
        remove => s_OnFinalResult.Remove(value);
    }

    public static event Action<string>? OnPartialResult
    {
        add => s_OnPartialResult.Add(value);
        remove => s_OnPartialResult.Remove(value);
    }

    public static event Action<string>? OnError
    {
        add => s_OnError.Add(value);
        remove => s_OnError.Remove(value);
    }

    public static event Action<bool>? OnAvailabilityChange
    {
        add => s_OnAvailabilityChange.Add(value);
        remove => s_OnAvailabilityChange.Remove(value);
    }

    public static event Action? OnEndOfSpeech
    {
        add => s_OnEndOfSpeech.Add(value);
        remove => s_OnEndOfSpeech.Remove(value);
    }

    /// <summary>The platform's recogniser; none on desktop.</summary>
    public static IOnDeviceRecognizer? Recognizer { get => s_Recognizer.Value; set => s_Recognizer.Value = value; }

    private static readonly ServiceSlot<IOnDeviceRecognizer?> s_Recognizer = new(() => null);
    private static readonly ServiceSlot<Action<string>?> s_ShowWarningPopup = new(() => null);

    /// <summary>Shows a warning notification popup; the screen manager sets it.</summary>
    public static Action<string>? ShowWarningPopup { get => s_ShowWarningPopup.Value; set => s_ShowWarningPopup.Value = value; }

    /// <summary>
    /// An availability event passed on from the recogniser does not change this value; it depends
    /// only on the hook being set and on the last authorization status.
    /// </summary>
    public bool IsAvailable => Recognizer is not null && m_Authorized;

    public static void NotifyFinalResult(string text) => s_OnFinalResult.Handlers?.Invoke(text);

    public static void NotifyPartialResult(string text) => s_OnPartialResult.Handlers?.Invoke(text);

    public static void NotifyError(string error) => s_OnError.Handlers?.Invoke(error);

    public static void NotifyAvailabilityChange(bool available) => s_OnAvailabilityChange.Handlers?.Invoke(available);

    public static void NotifyEndOfSpeech() => s_OnEndOfSpeech.Handlers?.Invoke();

    /// <summary>Drops every listener and the platform hooks; for tests.</summary>
    internal static void ResetStatics()
    {
        s_OnFinalResult.Clear();
        s_OnPartialResult.Clear();
        s_OnError.Clear();
        s_OnAvailabilityChange.Clear();
        s_OnEndOfSpeech.Clear();
        Recognizer = null;
        ShowWarningPopup = null;
    }

    /// <summary>
    /// Without a recogniser this does nothing and raises no error; the missing recogniser was
    /// already reported by Start.
    /// </summary>
    public void StartRecording() => Recognizer?.StartRecording(partialResults: true);

    public void StopRecording()
    {
        // The pattern covers two cases at once: no recogniser, and one that is not recording. In
        // both the call is a no-op, so stopping twice is harmless here.
        if (Recognizer is { IsRecording: true } recognizer)
        {
            recognizer.StopRecording();
        }
    }

    /// <summary>The on-device recogniser listens live and takes no files: always null, with a warning.</summary>
    public Task<string?> TranscribeAudio(string filePath, string contextPrompt)
    {
        Log.Warning(Recognizer is null
            ? kNotSupported
            : "Native speech recognition listens live; it cannot transcribe the file " + filePath);
        return Task.FromResult<string?>(null);
    }

    /// <summary>
    /// Listeners must subscribe to OnError before this runs, because a missing recogniser is
    /// announced once, from here, and is not repeated to later subscribers.
    /// </summary>
    protected internal override void Start()
    {
        var recognizer = Recognizer;
        if (recognizer is null)
        {
            Log.Error(kNotSupported);
            NotifyError(kNotSupported);
            return;
        }

        recognizer.StartFailed += NotifyError;
        recognizer.RecordingFailed += NotifyError;
        recognizer.FinalResult += NotifyFinalResult;
        recognizer.PartialResult += NotifyPartialResult;
        recognizer.EndOfSpeech += NotifyEndOfSpeech;
        recognizer.AvailabilityChanged += NotifyAvailabilityChange;
        recognizer.AuthorizationChanged += OnAuthorizationChangedHandler;
        // Access is requested last so that an answer raised during the call itself already finds
        // its handler attached; requested earlier, such an answer would be lost and m_Authorized
        // would stay false.
        recognizer.RequestAccess();
    }

    protected internal override void OnDestroy()
    {
        // Recognizer is read afresh, so the handlers come off the recogniser set at this moment.
        // Keep the same one in place from Start until here. When Start found none, there is
        // nothing to detach.
        if (Recognizer is { } recognizer)
        {
            recognizer.StartFailed -= NotifyError;
            recognizer.RecordingFailed -= NotifyError;
            recognizer.FinalResult -= NotifyFinalResult;
            recognizer.PartialResult -= NotifyPartialResult;
            recognizer.EndOfSpeech -= NotifyEndOfSpeech;
            recognizer.AvailabilityChanged -= NotifyAvailabilityChange;
            recognizer.AuthorizationChanged -= OnAuthorizationChangedHandler;
        }

        base.OnDestroy();
    }

    private void OnAuthorizationChangedHandler(string status)
    {
        // The match is exact and case-sensitive: "Authorized" gives true, while "authorized" or
        // "Denied" gives false. A later status replaces an earlier one, so permission can also be
        // withdrawn.
        m_Authorized = status == kAuthorized;
        if (m_Authorized)
        {
            NotifyAvailabilityChange(true);
            return;
        }

        // For a status of "Denied", listeners first receive false, then "Cannot use Speech
        // Recognition, authorization status is Denied" goes to the log and, if a popup hook is
        // set, to the screen.
        NotifyAvailabilityChange(false);
        var message = "Cannot use Speech Recognition, authorization status is " + status;
        Log.Error(message);
        ShowWarningPopup?.Invoke(message);
    }
}
