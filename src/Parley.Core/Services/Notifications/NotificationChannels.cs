namespace Parley.Core.Services.Notifications;

/// <summary>The channels the game's notifications go out on: each holds at most one scheduled notification.</summary>
public static class NotificationChannels
{
    /// <summary>A fun fact about a saved word.</summary>
    public const string VocabularyReminder = "word-reminder";

    /// <summary>A teaser of the next quest.</summary>
    public const string QuestCall = "quest-call";

    public static readonly IReadOnlyList<string> Known = [VocabularyReminder, QuestCall];
}
