namespace Parley.Core.Game.Flow;

/// <summary>The screen a quest's step opens; <see cref="Stay"/> leaves the screen as it is.</summary>
public enum QuestScreen
{
    Stay,
    Home,
    Practice,
    Conversation,
    Feedback,
    Pronunciation,
    Quiz,
    Review,
}
