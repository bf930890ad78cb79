using Parley.Core.Platform;
using Parley.Core.Services.OpenAI;

namespace Parley.Core.Services.STT;

/// <summary>The transcription the game uses: a recorded file sent to the OpenAI transcription model.</summary>
public sealed class STTServiceOpenAI : Singleton<STTServiceOpenAI>, ISpeechToTextService
{
    private OpenAIClient? m_Client;

    /// <summary>OpenAI-compatible servers need no key to be reachable; a missing key shows in the answer.</summary>
    public bool IsAvailable => true;

    public void CheckAndInitialize()
    {
        if (m_Client is null)
        {
            Log.Info("STT client is not initialized yet. Trying to initialize now..");
            m_Client = new OpenAIClient();
        }
    }

    /// <summary>Drops the client so the next call builds one from the settings as they are now.</summary>
    public void ReloadClient()
    {
        m_Client = null;
        CheckAndInitialize();
    }

    public async Task<string?> TranscribeAudio(string filePath, string contextPrompt)
    {
        CheckAndInitialize();
        Log.Info("Transcribing with additional prompt: " + contextPrompt);
        Log.Info("Loading byte array data from: " + filePath);
        var audioData = await File.ReadAllBytesAsync(filePath);
        var request = new TranscriptionRequest
        {
            Prompt = contextPrompt ?? string.Empty,
            File = Path.GetFileName(filePath),
            Model = OpenAIModel.MODEL_WHISPER_1,
            Language = OpenAIConst.DEFAULT_LANGUAGE,
        };

        var response = await m_Client!.Transcription(request, audioData);
        if (response is null)
        {
            Log.Error("Failed to make STT phrase-to-text request with return value is null.");
            return null;
        }

        Log.Info("Received transcription: " + response.Text);
        return response.Text;
    }

    public void CancelTasks() => m_Client?.CancelTasks();

    protected internal override void Awake() => CheckAndInitialize();
}
