using Parley.Core.Game.Settings;

namespace Parley.Core.Game.Teaching;

/// <summary>One phrase to repeat on the practice screen, with the name of the skill it trains.</summary>
public sealed class PracticeItem
{
    public PracticeItem(string skill, Phrase phrase)
    {
        Skill = skill ?? string.Empty;
        Phrase = phrase ?? throw new ArgumentNullException(nameof(phrase));
    }

    public string Skill { get; }

    public Phrase Phrase { get; }
}
