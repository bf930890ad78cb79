namespace Parley.Core.Game.Flow;

/// <summary>One step of a quest: the status it stores (none: the status stays) and the screen it opens.</summary>
public readonly record struct QuestTransition(string? Status, QuestScreen Next);
