namespace Parley.Core.Game.Review;

/// <summary>The next state of a review card after a grade at a time; <see cref="FsrsScheduler"/> and <see cref="Sm2Scheduler"/>.</summary>
public interface IReviewScheduler
{
    /// <summary>The name the settings store and show ("FSRS", "SM-2").</summary>
    string Name { get; }

    /// <summary>
    /// The state after one graded recall at <paramref name="now"/> (none: a card never reviewed). The stored state is
    /// repaired first, so a damaged card still gets a valid schedule; the result is due at the start of a day.
    /// </summary>
    ReviewCardState Next(ReviewCardState? current, ReviewGrade grade, DateTime now);

    /// <summary>Whether the card comes back in the same sitting after this grade.</summary>
    bool RepeatInSession(ReviewGrade grade);
}
