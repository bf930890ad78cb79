namespace Parley.Core.Game.Settings;

/// <summary>One objective of a quest: a text for the learner and the skill the classifier must recognise.</summary>
public sealed class ObjectiveSO
{
    /// <summary>Shown to the learner and matched in events.</summary>
    public string Objective = string.Empty;

    public LanguageSkillSO LanguageSkill = new();

    /// <summary>
    /// What a learner might say to meet this objective in this quest's scene, written for the scene alone (a
    /// shared skill's sample phrases belong to no scene): the references the offline judge compares a sentence
    /// with, and the hints offered offline. At least one; the shipped quests give six or more.
    /// </summary>
    public List<string> Examples = [];

    /// <summary>Attempts needed.</summary>
    public int Count = 1;

    public bool IsMain = true;
}
