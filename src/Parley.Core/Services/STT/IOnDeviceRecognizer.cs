namespace Parley.Core.Services.STT;

/// <summary>
/// A platform's on-device speech recogniser and its listener. Desktop has none; a platform that has one
/// sets <see cref="STTServiceNative.Recognizer"/> before the service starts.
/// </summary>
public interface IOnDeviceRecognizer
{
    event Action<string>? StartFailed;

    event Action<string>? RecordingFailed;

    event Action<string>? FinalResult;

    event Action<string>? PartialResult;

    event Action? EndOfSpeech;

    event Action<bool>? AvailabilityChanged;

    /// <summary>"Authorized", "Denied", "NotDetermined" or "Restricted".</summary>
    event Action<string>? AuthorizationChanged;

    bool IsRecording { get; }

    void RequestAccess();

    void StartRecording(bool partialResults);

    void StopRecording();
}
