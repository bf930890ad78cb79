using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Parley.Core.Game.Review;

namespace Parley.Core.Game.Persistence;

public static partial class UserSettings
{
    public const string kReviewSchedule = "ReviewSchedule";
    public const string kReviewScheduler = "ReviewScheduler";
    public const string kDesiredRetention = "DesiredRetention";

    /// <summary>The chosen scheduler's name ("FSRS" or "SM-2"); FSRS when none (or an unknown one) is stored.</summary>
    public static string LoadReviewSchedulerName()
        => LoadText(kReviewScheduler, FsrsScheduler.SchedulerName, 16, name => name is FsrsScheduler.SchedulerName or Sm2Scheduler.SchedulerName);

    public static void SaveReviewSchedulerName(string name) => Store.SetString(kReviewScheduler, name);

    /// <summary>The desired retention; 0.9 when none is stored or the stored one is out of range.</summary>
    public static double LoadDesiredRetention()
    {
        var text = Store.GetString(kDesiredRetention);
        return double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var value)
            && ReviewSettings.IsRetentionInRange(value)
            ? value
            : FsrsParameters.DefaultRetention;
    }

    public static void SaveDesiredRetention(double value)
        => Store.SetString(kDesiredRetention, value.ToString("R", System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// The spaced-repetition state per saved word or phrase key; empty when none (or none readable). Cards are read one
    /// by one and leniently (numbers out of range, NaN or as text are read as they are, for the card's repair to clamp):
    /// a card that cannot be read at all is set aside (the whole text is kept under the ".corrupt" key once) and is new
    /// again; the others are kept.
    /// </summary>
    public static Dictionary<string, ReviewCardState> LoadReviewSchedule()
    {
        var schedule = new Dictionary<string, ReviewCardState>(StringComparer.Ordinal);
        var text = Store.GetString(kReviewSchedule);
        if (text.Length == 0)
        {
            return schedule;
        }

        JObject root;
        try
        {
            root = JsonConvert.DeserializeObject<JToken>(text, new JsonSerializerSettings { DateParseHandling = DateParseHandling.None }) as JObject
                ?? throw new JsonSerializationException("it holds no schedule");
        }
        catch (JsonException e)
        {
            KeepCorruptText(kReviewSchedule, text, e.Message);
            Store.DeleteKey(kReviewSchedule);
            return schedule;
        }

        var unreadable = new List<string>();
        foreach (var property in root.Properties())
        {
            if (property.Value.Type == JTokenType.Null)
            {
                continue;
            }

            var card = ReadReviewCardState(property.Value);
            if (card is null)
            {
                unreadable.Add(property.Name);
            }
            else
            {
                schedule[property.Name] = card;
            }
        }

        if (unreadable.Count > 0)
        {
            KeepCorruptText(kReviewSchedule, text, unreadable.Count + " card(s) unreadable: " + string.Join(", ", unreadable.Take(5)), "those cards are new again, the others are kept");
            Store.SetString(kReviewSchedule, JsonConvert.SerializeObject(schedule));
        }

        return schedule;
    }

    public static void SaveReviewSchedule(IReadOnlyDictionary<string, ReviewCardState> schedule)
        => Store.SetString(kReviewSchedule, JsonConvert.SerializeObject(schedule));

    private static ReviewCardState? ReadReviewCardState(JToken token)
    {
        if (token is not JObject card)
        {
            return null;
        }

        var due = ReadTime(card["due"]);
        var reviewed = ReadTime(card["reviewed"]);
        if (due is null && reviewed is null)
        {
            return null;
        }

        return new ReviewCardState
        {
            Repetitions = ReadWhole(card["repetitions"], 0),
            IntervalDays = ReadWhole(card["interval"], 0),
            Easiness = ReadNumber(card["easiness"]) ?? Sm2Scheduler.StartEasiness,
            Stability = ReadNumber(card["stability"]) ?? 0,
            Difficulty = ReadNumber(card["difficulty"]) ?? 0,
            Due = due ?? reviewed!.Value,
            LastReviewed = reviewed ?? DateTime.MinValue,
        };
    }

    /// <summary>A number as stored: NaN and infinities (as literals or text) come through; none when absent or not a number.</summary>
    private static double? ReadNumber(JToken? token)
    {
        if (token is not JValue { Value: not null } value)
        {
            return null;
        }

        var text = Convert.ToString(value.Value, System.Globalization.CultureInfo.InvariantCulture);
        return double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var number) ? number : double.NaN;
    }

    /// <summary>A whole number, saturated at the ends of the range (NaN reads as the lowest, for the repair to see).</summary>
    private static int ReadWhole(JToken? token, int absent)
    {
        var number = ReadNumber(token);
        return number switch
        {
            null => absent,
            double.NaN => int.MinValue,
            >= int.MaxValue => int.MaxValue,
            <= int.MinValue => int.MinValue,
            _ => (int)Math.Round(number.Value),
        };
    }

    private static DateTime? ReadTime(JToken? token)
        => token is JValue { Value: string text } && StoredDateTimeConverter.TryParse(text, out var time) ? time : null;

    public static void SaveReviewCardState(string key, ReviewCardState state)
    {
        var schedule = LoadReviewSchedule();
        schedule[key] = state;
        Store.SetString(kReviewSchedule, JsonConvert.SerializeObject(schedule));
    }
}
