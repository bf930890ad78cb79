/*
 * Plays the daily review in a child process and checks what it leaves in the learner's store. One
 * data folder passes through the whole test: the onboarding script runs on it first, then the test
 * writes words and a schedule, the review script runs, and the store is read again. The test opens
 * the store only between runs and disposes it each time. All due dates are counted from one fixed
 * time, which the game receives through PARLEY_CLOCK.
 */
using Newtonsoft.Json;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Review;
using Parley.Core.Platform;
using Parley.Core.Services.Dictionary;

namespace Parley.Desktop.Tests.Scripting;

/// <summary>The daily review played by the real executable from a script, at a fixed time, against stored due cards.</summary>
[Collection("Child process: daily review script")]
public sealed class DailyReviewScriptTests
{
    /// <summary>
    /// Due dates use only the date part, so a card due "tomorrow" is due 2027-03-11 at midnight,
    /// not at 9:30.
    /// </summary>
    private static readonly DateTime s_Now = new(2027, 3, 10, 9, 30, 0);

    [Fact]
    public async Task TheReviewRunsTheDueCardsGradesThemAndTurnsRemindersOff()
    {
        var scripts = GameProcess.CopyScripts();
        var data = Path.Combine(scripts, "learner-data");
        var onboarding = await GameProcess.RunScriptAsync(Path.Combine(scripts, "onboarding-skip.script"), openAIBaseUrl: null, data);
        Assert.True(onboarding.ExitCode == 0, onboarding.ToString());

        using (var store = new SqliteKeyValueStore(DataPaths.StoreFile(data)))
        {
            WordDefinition[] words =
            [
                new() { Word = "serendipity", Meaning = "finding something good by chance", Phrases = ["It was pure serendipity that we met."] },
                new() { Word = "ubiquitous", Meaning = "found everywhere", FunFact = "From Latin ubique." },
                new() { Word = "tea", Meaning = "a hot drink" },
            ];
            store.SetString(UserSettings.kVocabs, JsonConvert.SerializeObject(words));
            // The three words cover three cases: "ubiquitous" was due on 9 March and is overdue,
            // "tea" is due on 13 March and must be left alone, and "serendipity" has no entry,
            // which makes it a new card.
            var schedule = new Dictionary<string, ReviewCardState>
            {
                ["word:ubiquitous"] = new() { Repetitions = 2, IntervalDays = 6, Due = s_Now.Date.AddDays(-1), LastReviewed = s_Now.AddDays(-7) },
                ["word:tea"] = new() { Repetitions = 1, IntervalDays = 6, Due = s_Now.Date.AddDays(3), LastReviewed = s_Now.AddDays(-3) },
            };
            store.SetString(UserSettings.kReviewSchedule, JsonConvert.SerializeObject(schedule));
            // The learner chose SM-2 in the settings (the expectations below are SM-2's).
            store.SetString(UserSettings.kReviewScheduler, Sm2Scheduler.SchedulerName);
        }

        // The "s" format gives 2027-03-10T09:30:00 in every culture.
        var review = await GameProcess.RunScriptAsync(Path.Combine(scripts, "daily-review.script"), openAIBaseUrl: null, data,
            environmentExtra: new Dictionary<string, string> { ["PARLEY_CLOCK"] = s_Now.ToString("s") });
        Assert.True(review.ExitCode == 0, review.ToString());
        Assert.True(ScriptRun.IsPng(Path.Combine(scripts, "shots", "daily-review-card.png")));

        using (var store = new SqliteKeyValueStore(DataPaths.StoreFile(data)))
        {
            var schedule = JsonConvert.DeserializeObject<Dictionary<string, ReviewCardState>>(store.GetString(UserSettings.kReviewSchedule))!;
            // The overdue card came first and was not recalled: it starts over. The new one was recalled at Good.
            Assert.Equal((0, 1, s_Now.Date.AddDays(1)), (schedule["word:ubiquitous"].Repetitions, schedule["word:ubiquitous"].IntervalDays, schedule["word:ubiquitous"].Due));
            // A first successful SM-2 review gives one repetition and an interval of one day.
            Assert.Equal((1, 1), (schedule["word:serendipity"].Repetitions, schedule["word:serendipity"].IntervalDays));
            // Still 13 March, the date stored before the run, so the review did not reschedule
            // this card.
            Assert.Equal(s_Now.Date.AddDays(3), schedule["word:tea"].Due);
            // The fallback of 1 makes a missing key fail, so the script must really have stored 0.
            Assert.Equal(0, store.GetInt(UserSettings.kRemindersEnabled, 1));
        }
    }
}
