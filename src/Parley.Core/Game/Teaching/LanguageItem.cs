namespace Parley.Core.Game.Teaching;

public enum LanguageItemType
{
    Phrase = 0,
    Vocabulary = 1,
}

/// <summary>One card of the review: a phrase or a word of the quest, with its meaning.</summary>
public sealed class LanguageItem
{
    public LanguageItemType Type;

    public string Content = string.Empty;

    public string Meaning = string.Empty;
}
