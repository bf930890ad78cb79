namespace Parley.Core.Game.Judging;

/// <summary>
/// The settings of <see cref="ObjectiveJudge"/>. The defaults were chosen on the labelled learner sentences of
/// the tune set (tests/Parley.Core.Tests/Offline/Data); the other settings are kept to measure against.
/// </summary>
public sealed record ObjectiveJudgeOptions
{
    public static readonly ObjectiveJudgeOptions Default = new();

    /// <summary>Cosine score (local MiniLM) from which a clause meets an open objective.</summary>
    public float Threshold { get; init; } = 0.50f;

    /// <summary>The lower score that is enough for the objective the character's last line asks toward.</summary>
    public float ContextThreshold { get; init; } = 0.40f;

    /// <summary>How far the best open objective must score above the next open one (not when the last line asked for it).</summary>
    public float Margin { get; init; } = 0.05f;

    /// <summary>Whether each clause is also judged alone (so one sentence can meet two objectives).</summary>
    public bool JudgeClauses { get; init; } = true;

    /// <summary>Whether refusals, unreadable text and short answers are judged by their rules.</summary>
    public bool Rules { get; init; } = true;

    /// <summary>
    /// Whether a clause must be able to do the objective's act (<see cref="SpeechAct"/>): an apology says sorry, an
    /// agreement takes a side, a statement is not a question asking for information.
    /// </summary>
    public bool ActGate { get; init; } = true;

    /// <summary>Whether an objective whose examples nearly all ask is met only by a clause that asks or requests.</summary>
    public bool AskingGate { get; init; } = true;

    /// <summary>Whether telling what is wrong (a fault, a symptom) needs a clause that names something amiss.</summary>
    public bool ProblemGate { get; init; } = true;

    /// <summary>Whether giving an opinion, suggesting, offering and encouraging need a clause with words of that act.</summary>
    public bool VerbGates { get; init; } = true;

    /// <summary>Whether a sentence that opens with encouragement or a polite no meets an open objective of that act.</summary>
    public bool Openers { get; init; } = true;

    /// <summary>Whether "I agree", "You're right" or "I don't agree" meets an open agreement objective outright.</summary>
    public bool ExplicitAgreement { get; init; } = true;

    /// <summary>Whether an objective the act gate shuts still counts against the margin of the others.</summary>
    public bool GatedRivals { get; init; } = true;

    /// <summary>Whether the objective's own text is one of its references.</summary>
    public bool ObjectiveTextAsReference { get; init; }

    /// <summary>Whether the references are the skill's shared sample phrases instead of the quest's examples (the old way, to compare).</summary>
    public bool SkillPhrasesAsReferences { get; init; }

    /// <summary>
    /// When set, a clause must score at least this much higher against the objective's examples than against the
    /// character's own lines: a sentence that only shares the scene's words ("Almond milk is popular.") meets nothing.
    /// </summary>
    public float? SceneMargin { get; init; }

    /// <summary>What stands for the scene when <see cref="SceneMargin"/> is set.</summary>
    public SceneTexts SceneTexts { get; init; } = SceneTexts.Lines;

    /// <summary>A clause's score for an objective: the mean of its best this-many reference scores.</summary>
    public int TopReferences { get; init; } = 1;
}

/// <summary>The texts that say what a quest's scene is about, without doing any objective.</summary>
[Flags]
public enum SceneTexts
{
    /// <summary>The character's written lines.</summary>
    Lines = 1,

    /// <summary>The quest's description of the place, what is known and how the character behaves.</summary>
    Description = 2,
}
