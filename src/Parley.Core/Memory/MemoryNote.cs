namespace Parley.Core.Memory;

public enum MemoryState
{
    None,
    Remembering,
    Remembered,
    Failed,
}

/// <summary>What became of remembering one quest: the facts stored, or why none were.</summary>
public sealed record MemoryNote(MemoryState State, IReadOnlyList<string> Facts, string Problem)
{
    public static readonly MemoryNote None = new(MemoryState.None, [], string.Empty);

    public static readonly MemoryNote Remembering = new(MemoryState.Remembering, [], string.Empty);

    public static MemoryNote Failed(string problem) => new(MemoryState.Failed, [], problem);

    /// <summary>Stored facts; none stored out of some offered means the store or the embeddings failed.</summary>
    public static MemoryNote Remembered(IReadOnlyList<string> stored, int offered)
        => stored.Count == 0 && offered > 0
            ? Failed("the facts could not be stored")
            : new MemoryNote(MemoryState.Remembered, stored, string.Empty);

    /// <summary>The line the learner sees, naming the character who remembers; empty when there is nothing to say.</summary>
    public string TextFor(string characterName) => State switch
    {
        MemoryState.Remembering => characterName + " is noting what to remember...",
        MemoryState.Remembered when Facts.Count > 0 => characterName + " will remember: " + string.Join(" ", Facts.Select(Sentence)),
        MemoryState.Failed => characterName + " could not remember this quest (" + Problem + ").",
        _ => string.Empty,
    };

    private static string Sentence(string fact)
    {
        var text = fact.Trim();
        return text.Length > 0 && !".!?".Contains(text[^1]) ? text + "." : text;
    }
}
