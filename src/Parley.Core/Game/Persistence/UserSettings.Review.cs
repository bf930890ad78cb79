/*
 * Keeps the review schedule as one JSON dictionary under a single store key. Saving a card loads
 * the whole schedule, sets that entry and writes everything back, so a save also goes through the
 * load's handling of unreadable text.
 */
using Newtonsoft.Json;
using Parley.Core.Game.Review;

namespace Parley.Core.Game.Persistence;

public static partial class UserSettings
{
    public const string kReviewSchedule = "ReviewSchedule";

    /// <summary>The spaced-repetition state per saved word or phrase key; empty when none (or none readable).</summary>
    public static Dictionary<string, ReviewCardState> LoadReviewSchedule()
    {
        var text = Store.GetString(kReviewSchedule);
        if (text.Length == 0)
        {
            return new Dictionary<string, ReviewCardState>(StringComparer.Ordinal);
        }

        try
        {
            var schedule = JsonConvert.DeserializeObject<Dictionary<string, ReviewCardState>>(text);
            if (schedule is not null)
            {
                // Copied to drop entries with a null state and to give the result the same ordinal
                // comparer as the empty ones.
                return new Dictionary<string, ReviewCardState>(schedule.Where(pair => pair.Value is not null), StringComparer.Ordinal);
            }

            KeepCorruptText(kReviewSchedule, text, "it holds no schedule");
        }
        catch (JsonException e)
        {
            KeepCorruptText(kReviewSchedule, text, e.Message);
        }

        // Reached only for unreadable text, after the backup attempt; with the key gone, the next
        // load returns early instead of reporting the same text again.
        Store.DeleteKey(kReviewSchedule);
        return new Dictionary<string, ReviewCardState>(StringComparer.Ordinal);
    }

    public static void SaveReviewCardState(string key, ReviewCardState state)
    {
        var schedule = LoadReviewSchedule();
        schedule[key] = state;
        Store.SetString(kReviewSchedule, JsonConvert.SerializeObject(schedule));
    }
}
