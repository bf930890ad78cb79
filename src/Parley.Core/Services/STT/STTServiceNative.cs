/*
 * Bridges a platform recogniser to static events, so listeners need no reference to the service.
 * Recognizer must be set before Start, which wires its events to the Notify methods and asks for
 * access. The authorization answer then sets m_Authorized, which IsAvailable needs, and goes out
 * as an availability change. StartRecording and StopRecording drive live listening, whose results
 * arrive through the events. OnDestroy unhooks the handlers that Start attached.
 */
using Parley.Core.Platform;

namespace Parley.Core.Services.STT;

/// <summary>
/// Live recognition on the device's own recogniser, reported through static events. Desktop has no such
/// recogniser: the service then reports "not available" through <see cref="OnError"/> when it starts.
/// </summary>
public sealed class STTServiceNative : Singleton<STTServiceNative>, ISpeechToTextService
{
    public const string kNotSupported = "This device doesn't support native speech recognition";
    public const string kAuthorized = "Authorized";

    /// <summary>
    /// Explicit backing fields, because AtomicEvent needs them by ref. Being static, they keep
    /// their listeners beyond the life of a service instance, until these unsubscribe or
    /// ResetStatics runs.
    /// </summary>
    private static Action<string>? s_OnFinalResult;
    private static Action<string>? s_OnPartialResult;
    private static Action<string>? s_OnError;
    private static Action<bool>? s_OnAvailabilityChange;
    private static Action? s_OnEndOfSpeech;

    /// <summary>
    /// False until the recogniser reports kAuthorized; a later different status clears it again.
    /// </summary>
    private bool m_Authorized;

    public static event Action<string>? OnFinalResult
    {
        add => AtomicEvent.Add(ref s_OnFinalResult, value);
        remove => AtomicEvent.Remove(ref s_OnFinalResult, value);
    }

    public static event Action<string>? OnPartialResult
    {
        add => AtomicEvent.Add(ref s_OnPartialResult, value);
        remove => AtomicEvent.Remove(ref s_OnPartialResult, value);
    }

    public static event Action<string>? OnError
    {
        add => AtomicEvent.Add(ref s_OnError, value);
        remove => AtomicEvent.Remove(ref s_OnError, value);
    }

    public static event Action<bool>? OnAvailabilityChange
    {
        add => AtomicEvent.Add(ref s_OnAvailabilityChange, value);
        remove => AtomicEvent.Remove(ref s_OnAvailabilityChange, value);
    }

    public static event Action? OnEndOfSpeech
    {
        add => AtomicEvent.Add(ref s_OnEndOfSpeech, value);
        remove => AtomicEvent.Remove(ref s_OnEndOfSpeech, value);
    }

    /// <summary>The platform's recogniser; none on desktop.</summary>
    public static IOnDeviceRecognizer? Recognizer { get; set; }

    /// <summary>Shows a warning notification popup; the screen manager sets it.</summary>
    public static Action<string>? ShowWarningPopup { get; set; }

    /// <summary>
    /// Rests on authorization, not on the recogniser's AvailabilityChanged, which is only forwarded
    /// to listeners.
    /// </summary>
    public bool IsAvailable => Recognizer is not null && m_Authorized;

    /// <summary>
    /// Reads the field once, so an unsubscribe between the null check and the call cannot cause a
    /// null call; a listener removed at that moment may still be called once more.
    /// </summary>
    public static void NotifyFinalResult(string text) => Volatile.Read(ref s_OnFinalResult)?.Invoke(text);

    public static void NotifyPartialResult(string text) => Volatile.Read(ref s_OnPartialResult)?.Invoke(text);

    public static void NotifyError(string error) => Volatile.Read(ref s_OnError)?.Invoke(error);

    public static void NotifyAvailabilityChange(bool available) => Volatile.Read(ref s_OnAvailabilityChange)?.Invoke(available);

    public static void NotifyEndOfSpeech() => Volatile.Read(ref s_OnEndOfSpeech)?.Invoke();

    /// <summary>Drops every listener and the platform hooks; for tests, which share the static events.</summary>
    internal static void ResetStatics()
    {
        s_OnFinalResult = null;
        s_OnPartialResult = null;
        s_OnError = null;
        s_OnAvailabilityChange = null;
        s_OnEndOfSpeech = null;
        Recognizer = null;
        ShowWarningPopup = null;
    }

    /// <summary>
    /// Does nothing without a recogniser. Partial results are requested so that OnPartialResult can
    /// fire before the final text.
    /// </summary>
    public void StartRecording() => Recognizer?.StartRecording(partialResults: true);

    public void StopRecording()
    {
        // Captures the recogniser in a local, so the check and the stop act on the same instance;
        // nothing happens when it is not recording.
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

    protected internal override void Start()
    {
        var recognizer = Recognizer;
        if (recognizer is null)
        {
            Log.Error(kNotSupported);
            // Reaches only listeners that subscribed before Start, as the events are not replayed.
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
        // Comes after the subscriptions, so an authorization answer raised during this very call
        // is still handled.
        recognizer.RequestAccess();
    }

    protected internal override void OnDestroy()
    {
        // Unhooks from whatever Recognizer holds now, so it must still be the instance that Start
        // wired.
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
        // Exact, case-sensitive match: "NotDetermined", for example, sets false, announces
        // unavailability, and is logged and shown in the popup just as "Denied" is.
        m_Authorized = status == kAuthorized;
        if (m_Authorized)
        {
            NotifyAvailabilityChange(true);
            return;
        }

        NotifyAvailabilityChange(false);
        var message = "Cannot use Speech Recognition, authorization status is " + status;
        Log.Error(message);
        // The popup hook is optional; without it the message is only logged.
        ShowWarningPopup?.Invoke(message);
    }
}
