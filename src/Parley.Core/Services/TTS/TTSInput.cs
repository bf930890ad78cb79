namespace Parley.Core.Services.TTS;

/// <summary>What an alternate speech vendor is asked to say, and in whose voice.</summary>
public sealed class TTSInput
{
    public string text = string.Empty;

    /// <summary>The vendor's own voice identifier.</summary>
    public string voideId = string.Empty;
}
