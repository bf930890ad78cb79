namespace Parley.Core.Game.Review;

/// <summary>How well the learner recalled a card.</summary>
public enum ReviewGrade
{
    Again,
    Hard,
    Good,
    Easy,
}
