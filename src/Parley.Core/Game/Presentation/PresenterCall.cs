namespace Parley.Core.Game.Presentation;

/// <summary>One operation asked of a presenter, with its arguments in the operation's order.</summary>
public sealed record PresenterCall(string Operation, IReadOnlyList<object?> Arguments)
{
    /// <summary>The argument at <paramref name="index"/> as <typeparamref name="T"/> (default when it is null).</summary>
    public T? Argument<T>(int index) => Arguments[index] is T value ? value : default;

    public override string ToString() => Operation + "(" + string.Join(", ", Arguments.Select(a => a?.ToString() ?? "null")) + ")";
}
