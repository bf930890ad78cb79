namespace Parley.Core.Game.Flow;

/// <summary>
/// The moves between the screens outside a quest's steps, as data: for the screen the learner is on and what they
/// asked, the screen to open. Screens send intents and never open a screen themselves; a row for the screen wins
/// over the row for any screen. The quest's own steps are <see cref="QuestFlow"/>'s.
/// </summary>
public sealed class ScreenFlow(IScreenNavigator navigator)
{
    /// <summary>The row that holds on whatever screen.</summary>
    public const AppScreen AnyScreen = AppScreen.Stay;

    /// <summary>Every move: (screen, intent) → next screen.</summary>
    public static readonly IReadOnlyDictionary<(AppScreen From, ScreenIntent Intent), AppScreen> Transitions =
        new Dictionary<(AppScreen, ScreenIntent), AppScreen>
        {
            [(AnyScreen, ScreenIntent.Back)] = AppScreen.Home,
            [(AppScreen.Word, ScreenIntent.Back)] = AppScreen.MyWords,
            // Onboarding: name, read-aloud, avatar, then home; back goes one step back (the first step has none).
            [(AppScreen.OnboardingName, ScreenIntent.Back)] = AppScreen.Stay,
            [(AppScreen.OnboardingName, ScreenIntent.Next)] = AppScreen.OnboardingRecord,
            [(AppScreen.OnboardingRecord, ScreenIntent.Back)] = AppScreen.OnboardingName,
            [(AppScreen.OnboardingRecord, ScreenIntent.Next)] = AppScreen.OnboardingAvatar,
            [(AppScreen.OnboardingAvatar, ScreenIntent.Back)] = AppScreen.OnboardingRecord,
            [(AppScreen.OnboardingAvatar, ScreenIntent.Next)] = AppScreen.Home,
            [(AnyScreen, ScreenIntent.Next)] = AppScreen.Stay,
            [(AnyScreen, ScreenIntent.OpenJourneys)] = AppScreen.Journeys,
            [(AnyScreen, ScreenIntent.OpenQuestList)] = AppScreen.QuestList,
            [(AnyScreen, ScreenIntent.OpenMyWords)] = AppScreen.MyWords,
            [(AnyScreen, ScreenIntent.OpenWord)] = AppScreen.Word,
            [(AnyScreen, ScreenIntent.OpenAbout)] = AppScreen.About,
            [(AnyScreen, ScreenIntent.OpenDailyReview)] = AppScreen.DailyReview,
            [(AnyScreen, ScreenIntent.OpenProgress)] = AppScreen.Progress,
        };

    /// <summary>The screen <paramref name="intent"/> opens from <paramref name="from"/>.</summary>
    public static AppScreen Next(AppScreen from, ScreenIntent intent)
        => Transitions.TryGetValue((from, intent), out var own) ? own
            : Transitions.TryGetValue((AnyScreen, intent), out var any) ? any
            : throw new ArgumentOutOfRangeException(nameof(intent), intent, "No screen answers this intent.");

    /// <summary>Opens the screen <paramref name="intent"/> leads to from <paramref name="from"/>, showing <paramref name="subject"/>.</summary>
    public AppScreen Send(AppScreen from, ScreenIntent intent, object? subject = null)
    {
        var next = Next(from, intent);
        if (next != AppScreen.Stay)
        {
            navigator.Open(next, subject);
        }

        return next;
    }
}
