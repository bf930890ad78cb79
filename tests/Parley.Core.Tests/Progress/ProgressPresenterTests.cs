using Parley.Core.Game.Persistence;
using Parley.Core.Game.Progress;
using Parley.Core.Game.Review;
using Parley.Core.Services.Dictionary;
using Parley.Core.Tests.Game;

namespace Parley.Core.Tests.Progress;

// Sets the process-wide clock: runs with the others that change process-wide state.
[Collection(TestGames.Alone)]
public sealed class ProgressPresenterTests : GameTestScope
{
    private static readonly DateTime s_Now = new(2027, 3, 30, 20, 0, 0);

    [Fact]
    public void FiguresComeFromTheHistoryTheScheduleAndTheLog()
    {
        var clock = Parley.Core.Util.DateTimeHelper.Clock;
        Parley.Core.Util.DateTimeHelper.Clock = new Parley.Core.Util.FixedClock(s_Now);
        try
        {
            Figures();
        }
        finally
        {
            Parley.Core.Util.DateTimeHelper.Clock = clock;
        }
    }

    private void Figures()
    {
        var today = s_Now.Date;
        var history = new ProgressHistory(Store);
        history.AddXP(today, 12);
        history.AddXP(today, 3);
        history.AddXP(today.AddDays(-29), 5);
        history.AddXP(today.AddDays(-30), 99);
        history.AddXP(today, -4);
        history.AddObjective("Greetings");
        history.AddObjective("Greetings");
        history.AddObjective("Small talk");
        UserSettings.SaveVocab(new WordDefinition { Word = "tea", Meaning = "a drink" });
        UserSettings.SaveVocab(new WordDefinition { Word = "ice", Meaning = "frozen water" });
        // Two saves recorded today by the store hooks; a third word was saved before the history began.
        Store.SetString(UserSettings.kVocabs, Store.GetString(UserSettings.kVocabs).TrimEnd(']') + ",{\"Word\":\"sun\",\"Meaning\":\"a star\"}]");

        // tea: Good 5 days ago (3-day interval, S ≈ 2.3 days): known until its recall drops below 90 % (day 2), due 2 days ago.
        DailyReview.Grade(DailyReview.LoadItems()[0], ReviewGrade.Good, today.AddDays(-5).AddHours(9));
        // ice: Easy yesterday (S ≈ 8.3 days): known yesterday and today.
        DailyReview.Grade(DailyReview.LoadItems()[1], ReviewGrade.Easy, today.AddDays(-1).AddHours(9));

        var report = new ProgressPresenter(Store).Build(s_Now);
        Assert.Equal(30, report.XPPerDay.Count);
        Assert.Equal((today.AddDays(-29), 5), (report.XPPerDay[0].Day, report.XPPerDay[0].Value));
        Assert.Equal(15, report.XPPerDay[^1].Value);
        Assert.Equal(20, report.XPInPeriod);
        Assert.Equal([new SkillCount("Greetings", 2), new SkillCount("Small talk", 1)], report.ObjectivesBySkill);

        Assert.Equal(3, report.WordsSavedNow);
        Assert.Equal(1, report.WordsSaved[^2].Value);
        Assert.Equal([0, 1, 1, 1, 0, 1, 1], report.WordsKnown.TakeLast(7).Select(d => d.Value));
        Assert.Equal(1, report.WordsKnownNow);

        // tea overdue (counted today); ice, reviewed yesterday with an 8-day interval, due in 7 days.
        Assert.Equal(1, report.DueNext14[0].Value);
        Assert.Equal(1, report.DueNext14[7].Value);
        Assert.Equal(2, report.DueInTwoWeeks);
        Assert.Null(report.XPEmpty);
        Assert.Equal(ProgressReport.NoSounds, report.SoundsEmpty);
    }

    [Fact]
    public void WeakestSoundsComeWeakestFirstAndSoundsNeverTriedAreLeftOut()
    {
        IReadOnlyList<SoundFigure> sounds = [new("r", 10, 2), new("θ", 10, 6), new("w", 0, 0), new("v", 20, 11)];
        var report = new ProgressPresenter(Store, () => sounds).Build(s_Now);
        Assert.Equal(["θ", "v", "r"], report.WeakestSounds.Select(s => s.Phoneme));
    }
}
