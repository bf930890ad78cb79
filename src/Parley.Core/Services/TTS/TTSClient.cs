namespace Parley.Core.Services.TTS;

/// <summary>The small contract the alternate speech vendors share, so either can stand in for the other.</summary>
public abstract class TTSClient
{
    /// <summary>Whether the vendor's base address and key are configured; without them nothing can be voiced.</summary>
    public abstract bool IsConfigured { get; }

    /// <summary>The audio file's bytes (MP3), or null after one logged error.</summary>
    public abstract Task<byte[]?> TextToSpeech(TTSInput input);

    public abstract void CancelTasks();
}
