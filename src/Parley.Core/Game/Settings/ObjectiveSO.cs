namespace Parley.Core.Game.Settings;

/// <summary>One objective of a quest: a text for the learner and the skill the classifier must recognise.</summary>
public sealed class ObjectiveSO
{
    /// <summary>Shown to the learner and matched in events.</summary>
    public string Objective = string.Empty;

    public LanguageSkillSO LanguageSkill = new();

    /// <summary>Attempts needed.</summary>
    public int Count = 1;

    public bool IsMain = true;
}
