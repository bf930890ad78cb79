using System.Globalization;
using System.Text;
using Parley.Core.Platform;
using Parley.Core.Util;

namespace Parley.Core.Game.Progress;

/// <summary>
/// What the progress screen draws that no other record keeps, in the store as short text: "Progress.XP" (lines
/// "yyyy-MM-dd,xp": XP earned per day), "Progress.Saved" ("yyyy-MM-dd,count": words and phrases saved per day) and
/// "Progress.Objectives" ("count,skill": objectives completed per language skill). Unreadable lines are skipped.
/// </summary>
public sealed class ProgressHistory
{
    public const string kXP = "Progress.XP";
    public const string kSaved = "Progress.Saved";
    public const string kObjectives = "Progress.Objectives";

    private readonly IKeyValueStore m_Store;

    public ProgressHistory(IKeyValueStore store)
    {
        m_Store = store;
    }

    /// <summary>The history of the game's own store.</summary>
    public static ProgressHistory Current => new(GamePlatform.Store);

    private static DateTime Today => DateTimeHelper.Clock.GetLocalNow().DateTime.Date;

    /// <summary>Records XP earned now (nothing for none or less).</summary>
    public static void NoteXP(int xp) => Safely(() => Current.AddXP(Today, xp));

    /// <summary>Records a word or phrase saved now.</summary>
    public static void NoteSaved() => Safely(() => Current.AddSaved(Today, 1));

    /// <summary>Records an objective of <paramref name="skill"/> completed.</summary>
    public static void NoteObjective(string skill) => Safely(() => Current.AddObjective(skill));

    public void AddXP(DateTime day, int xp)
    {
        if (xp > 0)
        {
            AddToDay(kXP, day, xp);
        }
    }

    public void AddSaved(DateTime day, int count) => AddToDay(kSaved, day, count);

    public void AddObjective(string skill)
    {
        var name = skill.Replace('\n', ' ').Replace('\r', ' ').Trim();
        if (name.Length == 0)
        {
            return;
        }

        var counts = ObjectivesBySkill();
        counts[name] = counts.GetValueOrDefault(name) + 1;
        m_Store.SetString(kObjectives, string.Concat(counts.Select(pair => pair.Value.ToString(CultureInfo.InvariantCulture) + "," + pair.Key + "\n")));
    }

    public SortedDictionary<DateTime, int> XPPerDay() => Days(kXP);

    public SortedDictionary<DateTime, int> SavedPerDay() => Days(kSaved);

    public Dictionary<string, int> ObjectivesBySkill()
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var line in m_Store.GetString(kObjectives).Split('\n'))
        {
            var comma = line.IndexOf(',');
            if (comma > 0 && int.TryParse(line.AsSpan(0, comma), NumberStyles.None, CultureInfo.InvariantCulture, out var count) && line.Length > comma + 1)
            {
                var skill = line[(comma + 1)..];
                counts[skill] = (int)Math.Min(int.MaxValue, (long)counts.GetValueOrDefault(skill) + count);
            }
        }

        return counts;
    }

    private SortedDictionary<DateTime, int> Days(string key)
    {
        var days = new SortedDictionary<DateTime, int>();
        foreach (var line in m_Store.GetString(key).Split('\n'))
        {
            var parts = line.Split(',');
            if (parts.Length == 2
                && DateTime.TryParseExact(parts[0], "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var value))
            {
                days[day] = (int)Math.Min(int.MaxValue, (long)days.GetValueOrDefault(day) + value);
            }
        }

        return days;
    }

    private void AddToDay(string key, DateTime day, int value)
    {
        var days = Days(key);
        days[day.Date] = (int)Math.Min(int.MaxValue, (long)days.GetValueOrDefault(day.Date) + value);
        var text = new StringBuilder();
        foreach (var (date, count) in days)
        {
            text.Append(date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)).Append(',').Append(count.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }

        m_Store.SetString(key, text.ToString());
    }

    /// <summary>The history only adds to the screen: a failure to note something never stops what the learner did.</summary>
    private static void Safely(Action note)
    {
        try
        {
            note();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning("The progress history could not be written: " + e.GetType().Name + ": " + e.Message);
        }
    }
}
