/*
 * Checks what a quest hands to the popup presenter, without drawing anything. The scope's
 * presenter records each call with its arguments by position, and the tests compare those lists.
 * The info popup varies with the quest's icons, its teaser and the development flag; the objective
 * and sample phrase popups are built from the quest's objectives.
 */
using Parley.Core.Game.Presentation;
using Parley.Core.Game.Records;
using Parley.Core.Game.Settings;
using Parley.Core.Platform;

namespace Parley.Core.Tests.Runner;

public class QuestPopupTests
{
    /// <summary>
    /// Has to match the teaser that RunnerScope.Setting supplies, because the second test expects
    /// this text without assigning it.
    /// </summary>
    private const string Teaser = "Say hello to your new manager and order coffee for the team.";

    /// <summary>
    /// With icons the heading is the quest's title, without them "Small talk". An empty teaser
    /// gives an empty message, with no heading left over nothing.
    /// </summary>
    [Theory]
    [InlineData(false, Teaser, false, nameof(IPopupPresenter.ShowInfoPopup), "<smallcaps><b><color=#168CC3>Small talk</color></b></smallcaps>\n" + Teaser)]
    [InlineData(false, Teaser, true, nameof(IPopupPresenter.ShowInfoPopup), "<smallcaps><b><color=#168CC3>Small talk</color></b></smallcaps>\n" + Teaser)]
    [InlineData(false, "", false, nameof(IPopupPresenter.ShowInfoPopup), "")]
    [InlineData(true, Teaser, true, nameof(IPopupPresenter.ShowQuestPopup), "<smallcaps><b><color=#168CC3>Meet Your Manager</color></b></smallcaps>\n" + Teaser)]
    public void TheInfoPopupShowsTheTeaserUnderItsHeading(bool icons, string teaser, bool development, string popup, string message)
        => MainThreadContext.Run(async () =>
        {
            await using var scope = await RunnerScope.StartAsync();
            // A static switch, so it has to be set before the popup is requested.
            GamePlatform.IsDevelopmentBuild = development;
            var setting = RunnerScope.Setting(1, "Greeting");
            setting.Teaser = teaser;
            if (icons)
            {
                setting.Icons = [new ImageAsset("coffee.png", "/content/coffee.png"), new ImageAsset("desk.png", "/content/desk.png")];
            }

            var quest = new Quest(setting);
            Action start = () => { };

            quest.ShowQuestInfoPopup("Start", start);

            var call = Assert.Single(scope.Presenter.Calls);
            Assert.Equal(popup, call.Operation);
            if (icons)
            {
                // The icon popup takes four arguments and no second button, even though this case
                // runs as a development build; the checks below do not apply to it.
                Assert.Equal([message, setting.Icons, "Start", start], call.Arguments);
                return;
            }

            Assert.Equal(["Meet Your Manager", message, quest.Background, "Start", start], call.Arguments.Take(5));
            // Arguments 5 and 6 are the label and action of the second button. Outside a
            // development build both are null.
            Assert.Equal(development ? Quest.StartGameLabel : null, call.Argument<string>(5));
            if (development)
            {
                // The second button jumps straight into this quest's conversation.
                call.Argument<Action>(6)!();
                Assert.Same(quest, scope.Presenter.Last(HeadlessGamePresenter.ShowGameViewName)!.Argument<Quest>(0));
            }
            else
            {
                Assert.Null(call.Arguments[6]);
            }
        });

    [Fact]
    public void TheObjectiveAndSamplePhrasePopupsListEveryObjectiveInOrder() => MainThreadContext.Run(async () =>
    {
        await using var scope = await RunnerScope.StartAsync();
        var quest = new Quest(RunnerScope.Setting(1, "greeting", "ordering coffee"));
        // The objective needs one attempt, so a single Tackle completes it and the list shows "1
        // of 1" beside an untouched "0 of 1".
        quest.Objectives[0].Tackle();

        quest.ShowQuestObjectivePopup("Close", true, null);
        quest.ShowQuestSamplePhrases();

        // The objective names were given in lower case and this popup shows them so.
        Assert.Equal(
        [
            "Meet Your Manager", Teaser, quest.Background,
            new List<(bool, string)> { (true, "greeting with your manager (1 of 1)"), (false, "ordering coffee with your manager (0 of 1)") },
            true, "Close", null,
        ], scope.Presenter.Calls[0].Arguments);
        // Here the same names become headings in title case, with "with" left small. Each
        // objective forms its own block ending in a blank line, the last one included, and the
        // popup's title is empty.
        Assert.Equal(
        [
            "",
            "<align=left><b><color=#168CC3>Greeting with Your Manager</color></b>\ngreeting sample one.\ngreeting sample two.\n</align>\n\n"
            + "<align=left><b><color=#168CC3>Ordering Coffee with Your Manager</color></b>\nordering coffee sample one.\nordering coffee sample two.\n</align>\n\n",
            quest.Background, "Close", null, null, null,
        ], scope.Presenter.Calls[1].Arguments);
    });
}
