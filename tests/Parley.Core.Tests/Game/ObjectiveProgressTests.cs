/*
 * Checks how ObjectiveProgress words an objective's count and reports which objectives moved.
 * Reset takes the starting counts, and each call to Advanced compares with the previous one, so
 * asking twice without an attempt in between gives nothing.
 */
using Parley.Core.Game.Records;
using Parley.Core.Game.Settings;

namespace Parley.Core.Tests.Game;

public sealed class ObjectiveProgressTests
{
    [Fact]
    public void EachObjectiveTellsItsCountAndOnlyTheOnesThatMovedAreReported()
    {
        List<QuestObjective> objectives = [new(new ObjectiveSO { Objective = "Ask for an appointment", Count = 2 }), new(new ObjectiveSO { Objective = "Confirm the time" })];
        var progress = new ObjectiveProgress();
        progress.Reset(objectives);

        Assert.Equal(["Ask for an appointment (0 of 2)", "Confirm the time (0 of 1)"], objectives.Select(ObjectiveProgress.WithCount));
        Assert.Empty(progress.Advanced(objectives));

        objectives[0].Tackle();
        Assert.Equal([objectives[0]], progress.Advanced(objectives));
        Assert.Equal("1 of 2", ObjectiveProgress.CountText(objectives[0]));
        Assert.Empty(progress.Advanced(objectives));

        // The first objective stands at 1 of 2, so the second of these two attempts is surplus and
        // the text stays at 2 of 2.
        objectives[0].Tackle();
        objectives[0].Tackle();
        objectives[1].Tackle();
        Assert.Equal(objectives, progress.Advanced(objectives));
        Assert.Equal(["2 of 2", "1 of 1"], objectives.Select(ObjectiveProgress.CountText));
    }
}
