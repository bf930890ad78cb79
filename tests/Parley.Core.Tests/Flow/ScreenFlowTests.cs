/*
 * Checks how the app's screens lead to one another, using a navigator that only records what it is
 * asked to open. The first test sends each row's intent through ScreenFlow and compares both the
 * returned screen and the recorded opening. The second reads the transition table directly, to see
 * that each intent has an entry not tied to one screen.
 */
using Parley.Core.Game.Flow;

namespace Parley.Core.Tests.Flow;

public sealed class ScreenFlowTests
{
    /// <summary>
    /// Each row holds the current screen, the intent and the resulting screen. Stay is a result and
    /// not a place: Back on OnboardingName returns Stay, and the navigator must record nothing.
    /// </summary>
    public static TheoryData<AppScreen, ScreenIntent, AppScreen> Moves() => new()
    {
        // Back leads home from the top screens, and one level up from a word's page and within onboarding.
        { AppScreen.MyWords, ScreenIntent.Back, AppScreen.Home },
        { AppScreen.About, ScreenIntent.Back, AppScreen.Home },
        { AppScreen.DailyReview, ScreenIntent.Back, AppScreen.Home },
        { AppScreen.Progress, ScreenIntent.Back, AppScreen.Home },
        { AppScreen.Journeys, ScreenIntent.Back, AppScreen.Home },
        { AppScreen.QuestList, ScreenIntent.Back, AppScreen.Home },
        { AppScreen.Word, ScreenIntent.Back, AppScreen.MyWords },
        { AppScreen.OnboardingName, ScreenIntent.Back, AppScreen.Stay },
        { AppScreen.OnboardingRecord, ScreenIntent.Back, AppScreen.OnboardingName },
        { AppScreen.OnboardingAvatar, ScreenIntent.Back, AppScreen.OnboardingRecord },
        // Onboarding's steps in order, then home; elsewhere "next" stays.
        { AppScreen.OnboardingName, ScreenIntent.Next, AppScreen.OnboardingRecord },
        { AppScreen.OnboardingRecord, ScreenIntent.Next, AppScreen.OnboardingAvatar },
        { AppScreen.OnboardingAvatar, ScreenIntent.Next, AppScreen.Home },
        { AppScreen.Home, ScreenIntent.Next, AppScreen.Stay },
        // The openers lead to their screen from anywhere.
        { AppScreen.Home, ScreenIntent.OpenJourneys, AppScreen.Journeys },
        { AppScreen.QuestList, ScreenIntent.OpenJourneys, AppScreen.Journeys },
        { AppScreen.Journeys, ScreenIntent.OpenQuestList, AppScreen.QuestList },
        { AppScreen.Home, ScreenIntent.OpenMyWords, AppScreen.MyWords },
        { AppScreen.Word, ScreenIntent.OpenMyWords, AppScreen.MyWords },
        { AppScreen.MyWords, ScreenIntent.OpenWord, AppScreen.Word },
        { AppScreen.Home, ScreenIntent.OpenAbout, AppScreen.About },
        { AppScreen.Home, ScreenIntent.OpenDailyReview, AppScreen.DailyReview },
        { AppScreen.Home, ScreenIntent.OpenProgress, AppScreen.Progress },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void EachMoveOpensItsScreenWithTheSubject(AppScreen from, ScreenIntent intent, AppScreen next)
    {
        var navigator = new HeadlessScreenNavigator();
        // A plain object has only reference equality, so the comparison below passes only if this
        // very instance reaches the navigator.
        var subject = new object();

        Assert.Equal(next, new ScreenFlow(navigator).Send(from, intent, subject));

        // One opening is expected per move, paired with its subject. A second opening, or one for
        // Stay, makes the lists differ.
        Assert.Equal(next == AppScreen.Stay ? [] : [(next, subject)], navigator.Opened);
    }

    /// <summary>
    /// A new ScreenIntent must get an entry under AnyScreen, even if that entry only stays, or this
    /// test fails with the intent's name.
    /// </summary>
    [Fact]
    public void EveryIntentHasAMoveFromAnyScreen()
    {
        foreach (var intent in Enum.GetValues<ScreenIntent>())
        {
            Assert.True(ScreenFlow.Transitions.ContainsKey((ScreenFlow.AnyScreen, intent)), intent.ToString());
        }
    }
}
