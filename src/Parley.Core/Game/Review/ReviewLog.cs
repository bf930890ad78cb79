/*
 * Appends graded reviews as text lines to a key-value store and reads them back as entries or
 * daily totals. Append finds the newest chunk through the stored range, adds one line, folds the
 * chunks beyond the limit and stores the range last. Entries walks that same range, and
 * ReviewsPerDay adds its result to the folded totals. The log itself lives only in the store and
 * is read again on each call, so Format and TryParse must keep agreeing on the line layout.
 */
using System.Globalization;
using System.Text;
using Parley.Core.Platform;

namespace Parley.Core.Game.Review;

/// <summary>
/// What happened in each review, kept in the store in chunks so a review only rewrites the newest one:
/// "ReviewLog.N" (N from 1) holds up to <see cref="ChunkSize"/> lines "seconds,grade,elapsed,card" (seconds since
/// 0001-01-01 local time, grade 1 Again … 4 Easy, whole days since the card's review before, the card's key with
/// "\", newline and carriage return escaped), oldest first; "ReviewLog.Chunks" holds "first,last" chunk numbers.
/// Past <see cref="MaxEntries"/> entries the oldest chunk is folded into "ReviewLog.Days" (lines "yyyy-MM-dd,again,
/// hard,good,easy": reviews per day and grade) and removed, so the log stays bounded and the daily counts stay whole.
/// An unreadable line or chunk is skipped, never fatal.
/// </summary>
public sealed class ReviewLog
{
    public const string ChunkPrefix = "ReviewLog.";
    public const string kChunks = "ReviewLog.Chunks";
    public const string kDays = "ReviewLog.Days";
    public const int ChunkSize = 2_000;
    public const int MaxEntries = 100_000;

    private readonly IKeyValueStore m_Store;
    private readonly int m_ChunkSize;
    private readonly int m_MaxChunks;

    public ReviewLog(IKeyValueStore store, int chunkSize = ChunkSize, int maxEntries = MaxEntries)
    {
        m_Store = store;
        m_ChunkSize = Math.Max(1, chunkSize);
        // Whole division: the defaults give 100,000 / 2,000 = 50 chunks. Both limits are raised to
        // at least 1, so there is no division by zero and the newest chunk is not folded.
        m_MaxChunks = Math.Max(1, maxEntries / m_ChunkSize);
    }

    public void Append(ReviewLogEntry entry)
    {
        var (first, last) = Chunks();
        // Zero means no readable range, so numbering starts at 1; lines already in chunk 1 are
        // kept and added to.
        if (last == 0)
        {
            first = last = 1;
        }

        var key = ChunkPrefix + last;
        var text = m_Store.GetString(key);
        if (CountLines(text) >= m_ChunkSize)
        {
            last++;
            key = ChunkPrefix + last;
            text = string.Empty;
        }

        m_Store.SetString(key, text + Format(entry) + "\n");
        // With 50 chunks allowed, opening chunk 51 on range 1–51 folds chunk 1 and leaves 2–51. A
        // loop, because a smaller limit than before can leave several chunks over.
        while (last - first + 1 > m_MaxChunks)
        {
            FoldIntoDays(first);
            first++;
        }

        m_Store.SetString(kChunks, first + "," + last);
    }

    /// <summary>Every entry still kept, in the order written.</summary>
    public List<ReviewLogEntry> Entries()
    {
        var entries = new List<ReviewLogEntry>();
        var (first, last) = Chunks();
        // The range (0, 0) fails n >= 1 at once, so an empty log reads nothing.
        for (var n = first; n >= 1 && n <= last; n++)
        {
            foreach (var line in m_Store.GetString(ChunkPrefix + n).Split('\n'))
            {
                if (TryParse(line, out var entry))
                {
                    entries.Add(entry);
                }
            }
        }

        return entries;
    }

    /// <summary>Reviews per day (folded old days and the entries kept), by grade: index 0 Again … 3 Easy.</summary>
    public SortedDictionary<DateTime, int[]> ReviewsPerDay()
    {
        var days = ReadDays();

        foreach (var entry in Entries())
        {
            // A day can be split between folded and kept entries; both add to the same counts.
            Counts(days, entry.Time.Date)[(int)entry.Grade]++;
        }

        return days;
    }

    /// <summary>
    /// A Hard review at 0001-01-02 00:00 after 3 days becomes "86400,2,3," and the card key.
    /// Negative days are written as 0 because TryParse accepts no sign.
    /// </summary>
    public static string Format(ReviewLogEntry entry)
        => (entry.Time.Ticks / TimeSpan.TicksPerSecond).ToString(CultureInfo.InvariantCulture) + ","
            + ((int)entry.Grade + 1).ToString(CultureInfo.InvariantCulture) + ","
            + Math.Max(0, entry.ElapsedDays).ToString(CultureInfo.InvariantCulture) + ","
            + Escape(entry.Card);

    public static bool TryParse(string line, out ReviewLogEntry entry)
    {
        entry = default;
        // At most four parts, so commas inside the card key stay in the last one.
        var parts = line.Split(',', 4);
        if (parts.Length != 4
            || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var seconds)
            || seconds > DateTime.MaxValue.Ticks / TimeSpan.TicksPerSecond
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var grade) || grade < 1 || grade > 4
            || !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var elapsed))
        {
            return false;
        }

        entry = new ReviewLogEntry(Unescape(parts[3]), new DateTime(seconds * TimeSpan.TicksPerSecond), (ReviewGrade)(grade - 1), elapsed);
        return true;
    }

    private (int First, int Last) Chunks()
    {
        var parts = m_Store.GetString(kChunks).Split(',');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var first)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var last)
            && first >= 1 && last >= first
            ? (first, last)
            : (0, 0);
    }

    private void FoldIntoDays(int chunk)
    {
        var days = ReadDays();

        foreach (var line in m_Store.GetString(ChunkPrefix + chunk).Split('\n'))
        {
            if (TryParse(line, out var entry))
            {
                Counts(days, entry.Time.Date)[(int)entry.Grade]++;
            }
        }

        var text = new StringBuilder();
        foreach (var (day, counts) in days)
        {
            text.Append(day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)).Append(',').AppendJoin(',', counts).Append('\n');
        }

        // The totals are stored before the chunk is deleted, so its counts are already kept when
        // its lines go.
        m_Store.SetString(kDays, text.ToString());
        m_Store.DeleteKey(ChunkPrefix + chunk);
    }

    private SortedDictionary<DateTime, int[]> ReadDays()
    {
        var days = new SortedDictionary<DateTime, int[]>();
        foreach (var line in m_Store.GetString(kDays).Split('\n'))
        {
            var parts = line.Split(',');
            if (parts.Length == 5 && DateTime.TryParseExact(parts[0], "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
            {
                var counts = Counts(days, day);
                for (var g = 0; g < 4; g++)
                {
                    // Adds rather than assigns, so two lines for one day are summed; an unreadable
                    // count adds 0.
                    counts[g] += int.TryParse(parts[g + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var c) ? c : 0;
                }
            }
        }

        return days;
    }

    /// <summary>
    /// Returns the array held in the dictionary, adding four zeros for a new day, so callers
    /// increment it in place.
    /// </summary>
    private static int[] Counts(SortedDictionary<DateTime, int[]> days, DateTime day)
    {
        if (!days.TryGetValue(day, out var counts))
        {
            days[day] = counts = new int[4];
        }

        return counts;
    }

    /// <summary>
    /// Newlines equal entries because Format's line gets one at its end and Escape leaves none
    /// inside the key.
    /// </summary>
    private static int CountLines(string text)
    {
        var count = 0;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>
    /// Backslashes are doubled first; done later, that would also double the ones added for
    /// newlines and returns.
    /// </summary>
    private static string Escape(string card) => card.Replace("\\", "\\\\").Replace("\n", "\\n").Replace("\r", "\\r");

    private static string Unescape(string text)
    {
        if (!text.Contains('\\'))
        {
            return text;
        }

        var result = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            // One pass from left to right reads an escaped backslash followed by "n" as those two
            // characters, not as a newline. A lone backslash at the end is kept.
            if (text[i] == '\\' && i + 1 < text.Length)
            {
                i++;
                result.Append(text[i] switch { 'n' => '\n', 'r' => '\r', var other => other });
            }
            else
            {
                result.Append(text[i]);
            }
        }

        return result.ToString();
    }
}
