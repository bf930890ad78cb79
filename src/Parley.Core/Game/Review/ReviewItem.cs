namespace Parley.Core.Game.Review;

/// <summary>A saved word or phrase as the daily review sees it.</summary>
public sealed record ReviewItem(string Key, string Text, string Meaning, string Phonetics, IReadOnlyList<string> Examples, bool IsPhrase)
{
    public const string WordPrefix = "word:";
    public const string PhrasePrefix = "phrase:";
}
