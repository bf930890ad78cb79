namespace Parley.Core.Game.Review;

/// <summary>
/// A saved word or phrase as the daily review sees it, or one of the learner's mistakes: <see cref="Said"/> is then
/// what the learner said and <see cref="Text"/> the sentence said better.
/// </summary>
public sealed record ReviewItem(string Key, string Text, string Meaning, string Phonetics, IReadOnlyList<string> Examples, bool IsPhrase, string Said = "")
{
    public const string WordPrefix = "word:";
    public const string PhrasePrefix = "phrase:";
    public const string MistakePrefix = "mistake:";

    public bool IsMistake => Said.Length > 0;
}
