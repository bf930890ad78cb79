namespace Parley.Core.Services.STT;

/// <summary>
/// The context prompt of a conversation recording: the scene name, each character's name in order, then the
/// last character line when there is one. It helps the transcriber with names and the topic.
/// </summary>
public static class TranscriptionContext
{
    public static string Build(string? sceneName, IEnumerable<string?> characterNames, string? lastCharacterPhrase)
    {
        var context = sceneName ?? string.Empty;
        foreach (var name in characterNames)
        {
            context += ", " + name;
        }

        if (!string.IsNullOrEmpty(lastCharacterPhrase))
        {
            context += ", " + lastCharacterPhrase;
        }

        return context;
    }
}
