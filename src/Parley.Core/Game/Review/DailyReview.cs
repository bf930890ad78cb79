using System.Text.RegularExpressions;
using Parley.Core.Game.Persistence;
using Parley.Core.Platform;

namespace Parley.Core.Game.Review;

/// <summary>
/// The daily review of saved words and phrases: which are due (a card never reviewed is due at once), the recall
/// card each one gets, and the stored schedule after a grade (by the scheduler in force, FSRS unless SM-2 was chosen),
/// with each review logged. Everything is local: no key, no network.
/// </summary>
public static class DailyReview
{
    /// <summary>Cards in one session at most.</summary>
    public const int SessionSize = 20;

    public const string Blank = "_____";

    /// <summary>The question of a mistake's card; the learner's sentence is shown under it, the corrected one is the answer.</summary>
    public const string SayItBetter = "Say it better:";

    /// <summary>Every saved word and phrase once (a word saved twice counts once, its last save wins), then the learner's mistakes.</summary>
    public static List<ReviewItem> LoadItems()
    {
        var items = new Dictionary<string, ReviewItem>(StringComparer.Ordinal);
        foreach (var word in UserSettings.LoadVocabs() ?? [])
        {
            if (string.IsNullOrWhiteSpace(word.Word))
            {
                continue;
            }

            var key = ReviewItem.WordPrefix + word.Word.Trim();
            items.Remove(key);
            items[key] = new ReviewItem(key, word.Word.Trim(), word.Meaning ?? string.Empty, word.PhoneticText, word.Phrases, IsPhrase: false);
        }

        foreach (var phrase in UserSettings.LoadPhrases() ?? [])
        {
            if (string.IsNullOrWhiteSpace(phrase.phrase))
            {
                continue;
            }

            var key = ReviewItem.PhrasePrefix + phrase.phrase.Trim();
            items.Remove(key);
            items[key] = new ReviewItem(key, phrase.phrase.Trim(), phrase.meaning ?? string.Empty, phrase.phonetics ?? string.Empty, [], IsPhrase: true);
        }

        // The learner's own mistakes come back too, each as a "Say it better" card.
        foreach (var mistake in MistakeBook.Current.All())
        {
            items.Remove(mistake.Key);
            items[mistake.Key] = mistake.ToReviewItem();
        }

        return items.Values.ToList();
    }

    /// <summary>The saved words and phrases due at <paramref name="time"/>, the most overdue first, new ones after.</summary>
    public static List<ReviewItem> DueItems(DateTime time)
    {
        var schedule = LoadSchedule(time);
        return LoadItems()
            .Select((item, index) => (item, index, state: schedule.GetValueOrDefault(item.Key)))
            .Where(entry => entry.state is null || entry.state.Due <= time)
            .OrderBy(entry => entry.state is null ? 1 : 0)
            .ThenBy(entry => entry.state?.Due ?? DateTime.MaxValue)
            .ThenBy(entry => entry.index)
            .Select(entry => entry.item)
            .ToList();
    }

    /// <summary>
    /// The stored schedule with every card repaired (values out of range clamped, each repair logged) and, under FSRS,
    /// every SM-2 card given its starting stability and difficulty; written back once when anything changed.
    /// </summary>
    public static Dictionary<string, ReviewCardState> LoadSchedule(DateTime now, IReviewScheduler? scheduler = null)
    {
        scheduler ??= ReviewSettings.InForce();
        var schedule = UserSettings.LoadReviewSchedule();
        var repaired = 0;
        var migrated = 0;
        foreach (var (key, stored) in schedule.ToList())
        {
            var card = stored.Repaired(now, out var problems);
            if (problems.Count > 0)
            {
                repaired++;
                Log.Warning("The review card \"" + key + "\" was damaged (" + string.Join(", ", problems) + "); it was repaired and stays in the review.");
            }

            if (scheduler is FsrsScheduler fsrs && (card.Stability <= 0 || card.Difficulty < FsrsParameters.MinDifficulty))
            {
                (card.Difficulty, card.Stability) = fsrs.MemoryOf(card);
                migrated++;
            }

            if (problems.Count > 0 || card.Stability != stored.Stability || card.Difficulty != stored.Difficulty)
            {
                schedule[key] = card;
            }
        }

        if (migrated > 0)
        {
            Log.Info(migrated + " review card(s) moved from SM-2 to FSRS: stability from the interval, difficulty from the ease.");
        }

        if (repaired > 0 || migrated > 0)
        {
            UserSettings.SaveReviewSchedule(schedule);
        }

        return schedule;
    }

    public static int DueCount(DateTime time) => DueItems(time).Count;

    /// <summary>The line a reminder and the home entry use for <paramref name="count"/> due cards.</summary>
    public static string DueLine(int count) => count == 1
        ? "1 saved word is due in your Daily review."
        : count + " saved words are due in your Daily review.";

    /// <summary>Stores the schedule after the learner graded <paramref name="item"/> and logs the review; gives the new state.</summary>
    public static ReviewCardState Grade(ReviewItem item, ReviewGrade grade, DateTime now, IReviewScheduler? scheduler = null, ReviewLog? log = null)
    {
        scheduler ??= ReviewSettings.InForce();
        var schedule = LoadSchedule(now, scheduler);
        var before = schedule.GetValueOrDefault(item.Key);
        var state = scheduler.Next(before, grade, now);
        schedule[item.Key] = state;
        UserSettings.SaveReviewSchedule(schedule);
        var elapsed = before is null ? 0 : FsrsScheduler.ElapsedDays(before.LastReviewed, now);
        try
        {
            (log ?? new ReviewLog(GamePlatform.Store)).Append(new ReviewLogEntry(item.Key, now, grade, elapsed));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The schedule is stored; a log that cannot be written never takes the review away.
            Log.Warning("The review of \"" + item.Key + "\" could not be logged: " + e.GetType().Name + ": " + e.Message);
        }

        return state;
    }

    /// <summary>
    /// The kinds of card an item can make: meaning → word and word → meaning when it has a meaning, a cloze for each
    /// saved example that holds the word, listening when a voice is there.
    /// </summary>
    public static List<ReviewCardKind> KindsFor(ReviewItem item, bool voiceAvailable)
    {
        if (item.IsMistake)
        {
            return [ReviewCardKind.SayItBetter];
        }

        var kinds = new List<ReviewCardKind>();
        if (!string.IsNullOrWhiteSpace(item.Meaning))
        {
            kinds.Add(ReviewCardKind.MeaningToWord);
            kinds.Add(ReviewCardKind.WordToMeaning);
        }

        if (ClozeExample(item) is not null)
        {
            kinds.Add(ReviewCardKind.Cloze);
        }

        if (voiceAvailable)
        {
            kinds.Add(ReviewCardKind.ListenToWord);
        }

        if (kinds.Count == 0)
        {
            kinds.Add(ReviewCardKind.WordToMeaning);
        }

        return kinds;
    }

    /// <summary>The card for an item; the kind turns with each review so the same word is asked in different ways.</summary>
    public static ReviewCard CardFor(ReviewItem item, bool voiceAvailable, int turn)
    {
        var kinds = KindsFor(item, voiceAvailable);
        var kind = kinds[Math.Abs(turn) % kinds.Count];
        var what = item.IsPhrase ? "phrase" : "word";
        var meaning = string.IsNullOrWhiteSpace(item.Meaning) ? "(no meaning saved)" : item.Meaning;
        var detail = string.IsNullOrWhiteSpace(item.Phonetics) ? string.Empty : item.Phonetics;
        return kind switch
        {
            ReviewCardKind.MeaningToWord => new ReviewCard(item, kind, "Which " + what + " means this?", item.Meaning, item.Text, detail),
            ReviewCardKind.WordToMeaning => new ReviewCard(item, kind, "What does this " + what + " mean?", item.Text, meaning, detail),
            ReviewCardKind.Cloze => new ReviewCard(item, kind, "Which word fills the gap?", ClozeExample(item)!, item.Text, meaning),
            ReviewCardKind.ListenToWord => new ReviewCard(item, kind, "Listen: which " + what + " is it, and what does it mean?", "(listen)", item.Text, meaning),
            ReviewCardKind.SayItBetter => new ReviewCard(item, kind, SayItBetter, item.Said, item.Text, item.Meaning),
            _ => throw new ArgumentOutOfRangeException(nameof(turn)),
        };
    }

    /// <summary>The first saved example with the word in it (whole word, any case), the word blanked out; none without one.</summary>
    public static string? ClozeExample(ReviewItem item)
    {
        if (item.IsPhrase)
        {
            return null;
        }

        var pattern = new Regex(@"(?<![\p{L}\p{N}])" + Regex.Escape(item.Text) + @"(?![\p{L}\p{N}])", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);
        foreach (var example in item.Examples)
        {
            if (!string.IsNullOrWhiteSpace(example) && pattern.IsMatch(example))
            {
                return pattern.Replace(example, Blank);
            }
        }

        return null;
    }
}
