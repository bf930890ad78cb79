/*
 * Exercises the review log: what is appended, how it is read back, how old entries shrink to daily
 * counts, and what happens when stored text or the store itself is bad. The log keeps entries in
 * numbered chunks named by an index, with the daily counts under a key of their own. Tests either
 * append through the log or plant raw text under those keys, then read through Entries and
 * ReviewsPerDay.
 */
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Review;
using Parley.Core.Tests.Game;

namespace Parley.Core.Tests.Review;

public sealed class ReviewLogTests : GameTestScope
{
    private static readonly DateTime s_Day = new(2027, 1, 1, 9, 0, 0);

    [Fact]
    public void EntriesComeBackAsWrittenWhateverTheCardKeyHolds()
    {
        var log = new ReviewLog(Store);
        // The keys hold what could break a line-based format: a comma, a backslash followed by the
        // letter n, and real line breaks. The third entry is 400 days older than its neighbours,
        // so the expected order is that of appending, not of time.
        ReviewLogEntry[] entries =
        [
            new("word:tea", s_Day, ReviewGrade.Good, 0),
            new("phrase:well, well\\n", s_Day.AddSeconds(1), ReviewGrade.Again, 3),
            new("phrase:two\nlines\r", s_Day.AddDays(-400), ReviewGrade.Easy, 0),
            new("word:tea", s_Day.AddSeconds(1), ReviewGrade.Hard, 36500),
        ];
        foreach (var entry in entries)
        {
            log.Append(entry);
        }

        // A second log over the same store does the reading, so the entries must come from saved
        // text and not from the first log's memory.
        Assert.Equal(entries, new ReviewLog(Store).Entries());
    }

    [Fact]
    public void PastItsCapTheOldestChunksFoldIntoDailyCountsAndNoReviewIsLostFromThem()
    {
        var log = new ReviewLog(Store, chunkSize: 3, maxEntries: 9);
        // Whole-number division puts n = 0 to 4 on the first day and 20 to 24 on the fifth, so
        // five days get five reviews each.
        for (var n = 0; n < 25; n++)
        {
            log.Append(new ReviewLogEntry("word:w" + n, s_Day.AddDays(n / 5), (ReviewGrade)(n % 4), n));
        }

        var kept = log.Entries();
        // Folding takes whole chunks: a tenth entry exceeds nine, and removing a chunk of three
        // leaves seven.
        Assert.InRange(kept.Count, 7, 9);
        Assert.Equal("word:w24", kept[^1].Card);
        var days = log.ReviewsPerDay();
        // The daily counts cover folded and kept entries together, so all 25 reviews are still
        // there.
        Assert.Equal(25, days.Values.Sum(c => c.Sum()));
        Assert.Equal(Enumerable.Range(0, 5).Select(d => s_Day.Date.AddDays(d)), days.Keys);
        Assert.All(days.Values, counts => Assert.Equal(5, counts.Sum()));
        Assert.False(Store.HasKey(ReviewLog.ChunkPrefix + "1"));
    }

    [Fact]
    public void UnreadableLinesAndADamagedIndexAreSkippedNotFatal()
    {
        // The index also names chunk 2, which is never stored. In chunk 1 the good line stands
        // between bad ones, so reading must go on after a failure; the last line's leading number
        // is too big for 64 bits.
        Store.SetString(ReviewLog.kChunks, "1,2");
        Store.SetString(ReviewLog.ChunkPrefix + "1", "garbage\n638000000000,9,0,word:x\n" + ReviewLog.Format(new("word:tea", s_Day, ReviewGrade.Good, 1)) + "\n99999999999999999999,3,1,word:y\n");
        Store.SetString(ReviewLog.kDays, "2026-13-01,1,1,1,1\nnot a day\n2026-12-31,1,0,x,2\n");
        var log = new ReviewLog(Store);
        Assert.Equal([new ReviewLogEntry("word:tea", s_Day, ReviewGrade.Good, 1)], log.Entries());
        // An unreadable count is taken as zero while the rest of its line stands: 1, 0, x, 2 gives
        // 3. The other 1 is the tea entry read from the chunk.
        Assert.Equal([3, 1], log.ReviewsPerDay().Values.Select(c => c.Sum()));

        Store.SetString(ReviewLog.kChunks, "-5,x");
        log.Append(new ReviewLogEntry("word:ice", s_Day, ReviewGrade.Easy, 0));
        Assert.Contains(new ReviewLogEntry("word:ice", s_Day, ReviewGrade.Easy, 0), log.Entries());
    }

    [Fact]
    public void ALogThatCannotBeWrittenNeverTakesTheReviewAway()
    {
        UserSettings.SaveVocab(new Parley.Core.Services.Dictionary.WordDefinition { Word = "tea", Meaning = "a drink" });
        var item = DailyReview.LoadItems()[0];
        // Only the log gets the failing store. The schedule is saved through UserSettings, so the
        // new due date must be there although the log's write throws.
        var state = DailyReview.Grade(item, ReviewGrade.Good, s_Day, log: new ReviewLog(new FullStore()));
        Assert.Equal(state.Due, UserSettings.LoadReviewSchedule()["word:tea"].Due);
        Assert.Contains(Logged.Lines, l => l.Message.StartsWith("The review of \"word:tea\" could not be logged", StringComparison.Ordinal));
    }

    /// <summary>A store whose every write fails, as a full disk does.</summary>
    private sealed class FullStore : Parley.Core.Platform.IKeyValueStore
    {
        /// <summary>
        /// Reads answer as an empty store would, so the log gets as far as its write before
        /// anything fails.
        /// </summary>
        public bool HasKey(string key) => false;

        public string GetString(string key) => string.Empty;

        public string GetString(string key, string defaultValue) => defaultValue;

        public void SetString(string key, string value) => throw new IOException("database or disk is full");

        public int GetInt(string key, int defaultValue) => defaultValue;

        public void SetInt(string key, int value) => throw new IOException("database or disk is full");

        public void DeleteKey(string key) => throw new IOException("database or disk is full");

        public bool TryGetEntry(string key, out Parley.Core.Platform.StoredKind kind, out string value)
        {
            (kind, value) = (Parley.Core.Platform.StoredKind.Text, string.Empty);
            return false;
        }
    }
}
