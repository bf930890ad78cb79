namespace Parley.Core.Services.STT;

/// <summary>
/// The Wit.ai voice service: listens while active and reports what it hears. Each activation covers one
/// utterance; <see cref="STTServiceWit"/> reactivates it to keep listening.
/// </summary>
public interface IWitVoiceService
{
    event Action<string>? PartialTranscription;

    event Action<string>? FullTranscription;

    event Action? MicStoppedListening;

    event Action<WitRequestState>? RequestCompleted;

    bool IsActive { get; }

    void Activate();

    void Deactivate();
}
