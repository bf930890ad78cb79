namespace Parley.Core.Game.Review;

/// <summary>One review: which card, when (local time, to the second), the grade, and whole days since the card's last review.</summary>
public readonly record struct ReviewLogEntry(string Card, DateTime Time, ReviewGrade Grade, int ElapsedDays);
