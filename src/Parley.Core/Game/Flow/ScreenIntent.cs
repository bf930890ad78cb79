namespace Parley.Core.Game.Flow;

/// <summary>What the learner asked on a screen outside a quest's steps; the screen flow decides which screen follows.</summary>
public enum ScreenIntent
{
    /// <summary>The back button or Escape.</summary>
    Back,

    /// <summary>The step of a sequence is done (onboarding: on to its next step).</summary>
    Next,

    /// <summary>A category of journeys (its type the subject), or the list as it was left.</summary>
    OpenJourneys,

    /// <summary>One journey's quests (its id the subject).</summary>
    OpenQuestList,

    /// <summary>"My words": the saved words and phrases.</summary>
    OpenMyWords,

    /// <summary>One saved word's page (the word the subject).</summary>
    OpenWord,

    OpenAbout,

    OpenDailyReview,

    OpenProgress,
}
