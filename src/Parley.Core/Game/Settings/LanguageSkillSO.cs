namespace Parley.Core.Game.Settings;

public sealed class LanguageSkillSO
{
    public string ID = string.Empty;

    /// <summary>The intent name the classifier must recognise.</summary>
    public string Skill = string.Empty;

    /// <summary>Sample phrases; the help popup shows the first two.</summary>
    public List<Phrase> Phrases = [];
}
