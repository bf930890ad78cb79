namespace Parley.Core.Memory;

public enum MemoryState
{
    None,
    Remembering,
    Remembered,
    Failed,
}

/// <summary>
/// What became of remembering one quest: the facts stored, or why none were. <see cref="FromOwnSentences"/>: the facts
/// are the learner's own sentences that met objectives (no chat model summarised the conversation).
/// </summary>
public sealed record MemoryNote(MemoryState State, IReadOnlyList<string> Facts, string Problem, bool FromOwnSentences = false, bool NothingToRemember = false)
{
    /// <summary>How the reward labels facts that are the learner's own sentences.</summary>
    public const string OwnSentencesLabel = "your own sentences that met objectives; with no chat model nothing is summarised";

    public static readonly MemoryNote None = new(MemoryState.None, [], string.Empty);

    public static readonly MemoryNote Remembering = new(MemoryState.Remembering, [], string.Empty);

    public static MemoryNote Failed(string problem) => new(MemoryState.Failed, [], problem);

    /// <summary>Nothing went wrong: the quest left nothing to remember (<paramref name="why"/>).</summary>
    public static MemoryNote Nothing(string why) => new(MemoryState.Failed, [], why, NothingToRemember: true);

    /// <summary>Stored facts; none stored out of some offered means the store or the embeddings failed.</summary>
    public static MemoryNote Remembered(IReadOnlyList<string> stored, int offered)
        => stored.Count == 0 && offered > 0
            ? Failed("the facts could not be stored")
            : new MemoryNote(MemoryState.Remembered, stored, string.Empty);

    /// <summary>The learner's own sentences stored as facts; none stored out of some offered means the store or the embeddings failed.</summary>
    public static MemoryNote RememberedOwnSentences(IReadOnlyList<string> stored, int offered)
        => stored.Count == 0 && offered > 0
            ? Failed("your sentences could not be stored")
            : new MemoryNote(MemoryState.Remembered, stored, string.Empty, FromOwnSentences: true);

    /// <summary>The line the learner sees, naming the character who remembers; empty when there is nothing to say.</summary>
    public string TextFor(string characterName) => State switch
    {
        MemoryState.Remembering => characterName + " is noting what to remember...",
        MemoryState.Remembered when Facts.Count > 0 && FromOwnSentences
            => characterName + " will remember (" + OwnSentencesLabel + "): " + string.Join(" ", Facts.Select(Sentence)),
        MemoryState.Remembered when Facts.Count > 0 => characterName + " will remember: " + string.Join(" ", Facts.Select(Sentence)),
        MemoryState.Failed when NothingToRemember => "Nothing from this quest for " + characterName + " to remember: " + Problem + ".",
        MemoryState.Failed => characterName + " could not remember this quest (" + Problem + ").",
        _ => string.Empty,
    };

    private static string Sentence(string fact)
    {
        var text = fact.Trim();
        return text.Length > 0 && !".!?".Contains(text[^1]) ? text + "." : text;
    }
}
