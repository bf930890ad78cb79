namespace Parley.Core.Game.Judging;

/// <summary>Which objectives of a quest one learner sentence meets.</summary>
public interface IObjectiveJudge
{
    /// <summary>
    /// The objectives <paramref name="sentence"/> meets among those still open in <paramref name="context"/>;
    /// none for a refusal, an unrelated or an unreadable sentence. <see cref="ObjectiveVerdict.Unchecked"/> when the
    /// sentence could not be judged at all (the model behind the judge failed), so the caller may ask again.
    /// </summary>
    Task<ObjectiveVerdict> Judge(string sentence, ObjectiveContext context, CancellationToken cancellationToken = default);
}
