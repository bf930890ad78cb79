namespace Parley.Core.Services.STT;

/// <summary>Which service turns the learner's recordings into text.</summary>
public enum STTKind
{
    OpenAI = 0,
    Native = 1,
    Wit = 2,

    /// <summary>PocketSphinx on this machine (<see cref="STTServiceOffline"/>); also chosen when no OpenAI service is configured.</summary>
    Offline = 3,
}
