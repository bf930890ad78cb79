namespace Parley.Core.Services.STT;

/// <summary>
/// Turns a recorded file into text. The game asks <see cref="SpeechToText.Current"/> for the service the
/// settings choose; every service reports "not available" instead of failing when it cannot run here.
/// </summary>
public interface ISpeechToTextService
{
    /// <summary>Whether the service can transcribe on this machine with the current settings.</summary>
    bool IsAvailable { get; }

    /// <summary>
    /// The text of the recording, or null when it could not be had (logged). <paramref name="contextPrompt"/>
    /// steers the transcription (expected sentence, scene and names); pass empty text, not null.
    /// A missing or unreadable file fails the operation.
    /// </summary>
    Task<string?> TranscribeAudio(string filePath, string contextPrompt);

    /// <summary>
    /// The text of a recording of a known sentence (read-aloud, practice phrase, pronunciation), so a service
    /// may listen for that sentence; services that cannot use it transcribe freely with <paramref name="contextPrompt"/>.
    /// </summary>
    Task<string?> TranscribeExpected(string filePath, string expectedText, string contextPrompt) => TranscribeAudio(filePath, contextPrompt);

    /// <summary>
    /// What was heard in a recording of a known sentence, for <c>ReadingJudge</c>: services with one pass
    /// give their transcription as the free reading. Null when nothing could be had (logged).
    /// </summary>
    async Task<ReadingHearing?> HearReading(string filePath, string expectedText, string contextPrompt)
        => await TranscribeExpected(filePath, expectedText, contextPrompt) is { } text ? ReadingHearing.FromText(text) : null;
}
