namespace Parley.Core.Game.Words;

/// <summary>What the dictionary popup shows of a looked-up word. Plain texts: the view escapes them.</summary>
/// <param name="Source">Where the meaning comes from, told to the learner.</param>
public sealed record WordCard(string Word, string PartOfSpeech, string Meaning, string Phonetic, string Source)
{
    public const string BuiltInSource = "Built-in dictionary (offline)";
    public const string InContextSource = "Meaning in this sentence";
    public const string InContextOfflineSource = "Meaning in this sentence (offline)";
}
