namespace Parley.Core.Game.Settings;

/// <summary>
/// What the quest's first character says when no chat service is configured: an opening, a prompt toward
/// each objective (two or three ways to say it), re-prompts for an answer that meets no objective, and a closing.
/// </summary>
public sealed class CharacterLinesSO
{
    /// <summary>The first line of the conversation; the first objective's prompt follows it.</summary>
    public string Opening = string.Empty;

    /// <summary>One per objective, named by the objective's text.</summary>
    public List<ObjectivePromptSO> Prompts = [];

    /// <summary>Said before the current prompt again when the learner's answer met no objective.</summary>
    public List<string> Reprompts = [];

    /// <summary>Said once every objective is met.</summary>
    public string Closing = string.Empty;

    /// <summary>What the character answers when the learner asks something that meets no objective.</summary>
    public List<AnswerLineSO> Answers = [];

    /// <summary>Whether any line is written at all (a quest without lines cannot be played offline).</summary>
    public bool IsEmpty => Opening.Length == 0 && Prompts.Count == 0 && Closing.Length == 0;

    /// <summary>The prompt written for <paramref name="objective"/>, or none.</summary>
    public ObjectivePromptSO? PromptFor(string objective)
        => Prompts.FirstOrDefault(p => string.Equals(p.Objective, objective, StringComparison.Ordinal));
}

/// <summary>A character's ways of steering the learner toward one objective.</summary>
public sealed class ObjectivePromptSO
{
    /// <summary>The objective's text exactly as the quest writes it.</summary>
    public string Objective = string.Empty;

    /// <summary>Two or three variants; one is chosen each time.</summary>
    public List<string> Lines = [];

    /// <summary>
    /// The same questions in other words, one for each line of <see cref="Lines"/> in order: said when the learner's
    /// answer met nothing, so the character asks again what it just asked.
    /// </summary>
    public List<string> Again = [];

    /// <summary>
    /// Said when the objective is met, before the next prompt: the character takes the answer in and gives what the
    /// scene has for it (the directions, the advice, the price). One per attempt the objective needs (the last is
    /// said for any further one).
    /// </summary>
    public List<string> Met = [];
}

/// <summary>A learner's question the character can answer: ways the learner may ask it, and the answer.</summary>
public sealed class AnswerLineSO
{
    public List<string> Questions = [];

    public string Line = string.Empty;
}
