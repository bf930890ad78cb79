using Parley.Core.Platform;
using Parley.Core.Util.Files;

namespace Parley.Core.Game.Records;

/// <summary>
/// The learner's spoken turns of a quest, one WAV file each in the data folder, named after the quest so
/// that a reset or a new play of the quest can remove them all and the folder does not grow without end.
/// </summary>
public static class QuestRecordings
{
    public const string Prefix = "UserRecord-";
    public const string Extension = ".wav";

    private static int s_Sequence;

    /// <summary>The start of every recording name of <paramref name="questID"/>.</summary>
    public static string FilePrefix(string questID) => Prefix + SafeFileName.From(questID).Replace('-', '_') + "-";

    /// <summary>A file name no other turn of the quest uses (the time, then a counter for taps within one millisecond).</summary>
    public static string NewFileName(string questID)
    {
        var sequence = Interlocked.Increment(ref s_Sequence);
        return FilePrefix(questID) + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", System.Globalization.CultureInfo.InvariantCulture)
            + "-" + sequence.ToString(System.Globalization.CultureInfo.InvariantCulture) + Extension;
    }

    /// <summary>The recordings of the quest in the data folder.</summary>
    public static IReadOnlyList<string> Files(string questID)
    {
        var folder = GamePlatform.DataFolder;
        var prefix = FilePrefix(questID);
        return Directory.EnumerateFiles(folder, prefix + "*" + Extension)
            .Where(path => Path.GetFileName(path).StartsWith(prefix, StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>Deletes the quest's recordings; one that cannot be deleted is logged and left. Returns how many went.</summary>
    public static int RemoveAll(string questID)
    {
        var removed = 0;
        IReadOnlyList<string> files;
        try
        {
            files = Files(questID);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not list the recordings of quest " + questID + ": " + e.Message);
            return 0;
        }

        foreach (var file in files)
        {
            try
            {
                File.Delete(file);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Could not delete the recording " + Path.GetFileName(file) + ": " + e.Message);
            }
        }

        if (removed > 0)
        {
            Log.Info("Removed " + removed + " recordings of quest " + questID + ".");
        }

        return removed;
    }
}
