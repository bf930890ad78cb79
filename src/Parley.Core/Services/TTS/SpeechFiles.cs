using Parley.Core.Platform;
using Parley.Core.Util.Files;

namespace Parley.Core.Services.TTS;

/// <summary>
/// Where synthesised speech goes: "{voice}-{index}.mp3" per sentence and "{voice}.mp3" for a single phrase,
/// in the data folder. The voice is reduced to a plain file name first, so no voice identifier can place a
/// file outside the data folder.
/// </summary>
public static class SpeechFiles
{
    public const string kExtension = ".mp3";

    public static string SentenceFileName(string voiceID, int index)
        => string.Format("{0}-{1}" + kExtension, SafeFileName.From(voiceID), index);

    public static string SentenceFilePath(string voiceID, int index)
        => Path.Combine(GamePlatform.DataFolder, SentenceFileName(voiceID, index));

    /// <summary>
    /// A copy of sentence <paramref name="sentence"/> of line <paramref name="line"/> of the conversation on
    /// screen, kept so earlier lines replay after "{voice}-{index}.mp3" has been overwritten by later ones.
    /// Fixed names, overwritten by the next conversation.
    /// </summary>
    public static string HistoryFilePath(int line, int sentence)
        => Path.Combine(GamePlatform.DataFolder, string.Format("line-{0}-{1}" + kExtension, line, sentence));

    public static string VoiceFilePath(string voiceID)
        => Path.Combine(GamePlatform.DataFolder, SafeFileName.From(voiceID) + kExtension);

    /// <summary>
    /// The full path a caller's file path names, when it lies inside the data folder (a relative path is
    /// taken from the data folder); null when it would land anywhere else.
    /// </summary>
    public static string? InsideDataFolder(string filePath)
    {
        var folder = Path.GetFullPath(GamePlatform.DataFolder);
        string full;
        try
        {
            full = Path.GetFullPath(filePath, folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }

        var root = Path.EndsInDirectorySeparator(folder) ? folder : folder + Path.DirectorySeparatorChar;
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        return full.StartsWith(root, comparison) && SafeFileName.IsSafe(Path.GetFileName(full)) ? full : null;
    }
}
