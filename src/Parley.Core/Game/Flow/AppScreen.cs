namespace Parley.Core.Game.Flow;

/// <summary>A screen outside a quest's steps; <see cref="Stay"/> leaves the screen as it is.</summary>
public enum AppScreen
{
    Stay,
    Home,
    OnboardingName,
    OnboardingRecord,
    OnboardingAvatar,
    Journeys,
    QuestList,
    MyWords,
    Word,
    About,
    DailyReview,
    Progress,
}
