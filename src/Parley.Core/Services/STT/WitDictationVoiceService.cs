using Parley.Core.Platform;
using Parley.Core.Services.Audio;

namespace Parley.Core.Services.STT;

/// <summary>
/// The desktop Wit.ai voice service: each activation records one utterance window from the microphone,
/// then sends it to Wit.ai's dictation and reports the transcriptions as they stream back.
/// </summary>
public sealed class WitDictationVoiceService : IWitVoiceService
{
    public const string kRecordFileName = "WitRecord.wav";

    private readonly WitClient m_Client;
    private readonly Func<IAudioService> m_Audio;
    private CancellationTokenSource? m_Listening;
    private Task m_Sending = Task.CompletedTask;

    public WitDictationVoiceService(WitClient client, Func<IAudioService>? audio = null)
    {
        m_Client = client;
        m_Audio = audio ?? (() => AudioServices.Current);
    }

    public event Action<string>? PartialTranscription;

    public event Action<string>? FullTranscription;

    public event Action? MicStoppedListening;

    public event Action<WitRequestState>? RequestCompleted;

    /// <summary>How long one activation listens before the recording is sent.</summary>
    public TimeSpan UtteranceWindow { get; set; } = TimeSpan.FromSeconds(5);

    public bool IsActive => m_Listening is not null;

    public void Activate()
    {
        if (m_Listening is not null)
        {
            return;
        }

        m_Listening = new CancellationTokenSource();
        Listen(m_Listening).Forget("Wit.ai listening");
    }

    public void Deactivate()
    {
        var listening = m_Listening;
        m_Listening = null;
        if (listening is null)
        {
            return;
        }

        listening.Cancel();
        m_Client.CancelTasks();
    }

    private async Task Listen(CancellationTokenSource listening)
    {
        var audio = m_Audio();
        if (!await audio.StartCapturing())
        {
            // No microphone: report the failure once instead of stopping the mic, which would restart at once.
            Finish(listening);
            Log.Warning("Wit.ai cannot listen: " + audio.CaptureFailureReason);
            RequestCompleted?.Invoke(WitRequestState.Failed);
            return;
        }

        try
        {
            await Task.Delay(UtteranceWindow, listening.Token);
        }
        catch (OperationCanceledException)
        {
            audio.CancelCapturing();
            RequestCompleted?.Invoke(WitRequestState.Canceled);
            return;
        }

        var path = audio.StopCapturing(kRecordFileName);
        Finish(listening);
        MicStoppedListening?.Invoke();
        if (string.IsNullOrEmpty(path))
        {
            RequestCompleted?.Invoke(WitRequestState.Failed);
            return;
        }

        var bytes = await File.ReadAllBytesAsync(path);

        // Listening restarts while this utterance is still being transcribed; utterances are sent one after
        // another so their transcriptions arrive in the order they were said.
        var previous = m_Sending;
        var sent = new TaskCompletionSource();
        m_Sending = sent.Task;
        try
        {
            await previous;
            await Send(bytes, path, listening);
        }
        finally
        {
            sent.SetResult();
        }
    }

    private async Task Send(byte[] bytes, string path, CancellationTokenSource listening)
    {
        var text = await m_Client.Dictation(bytes, AudioMediaType.FromFileName(path), chunk =>
        {
            if (string.IsNullOrEmpty(chunk.Text))
            {
                return;
            }

            if (chunk.IsFinalTranscription)
            {
                FullTranscription?.Invoke(chunk.Text);
            }
            else
            {
                PartialTranscription?.Invoke(chunk.Text);
            }
        });
        RequestCompleted?.Invoke(listening.IsCancellationRequested ? WitRequestState.Canceled
            : text is null ? WitRequestState.Failed : WitRequestState.Successful);
    }

    private void Finish(CancellationTokenSource listening)
    {
        if (ReferenceEquals(m_Listening, listening))
        {
            m_Listening = null;
        }
    }
}
