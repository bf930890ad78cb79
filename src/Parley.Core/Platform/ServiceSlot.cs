namespace Parley.Core.Platform;

/// <summary>
/// The value behind one older static accessor, kept per running game (<see cref="PlatformServices.Current"/>)
/// rather than per process: a static property reads and writes <see cref="Value"/>, a static event adds and
/// removes through <see cref="Add"/> and <see cref="Remove"/>.
/// </summary>
public sealed class ServiceSlot<T>(Func<T> create)
{
    public T Value
    {
        get => PlatformServices.Current.GetSlot(this, create);
        set => PlatformServices.Current.SetSlot(this, value);
    }

    /// <summary>The value in the game <paramref name="game"/>, whichever is running.</summary>
    public T In(PlatformServices game) => game.GetSlot(this, create);

    public void Set(PlatformServices game, T value) => game.SetSlot(this, value);

    /// <summary>Puts the first value back (a reset for tests).</summary>
    public void Reset() => Value = create();
}

/// <summary>A static event's handlers, kept per running game.</summary>
public sealed class EventSlot<TDelegate> where TDelegate : Delegate
{
    public TDelegate? Handlers => PlatformServices.Current.GetSlot<TDelegate?>(this, () => null);

    public void Add(TDelegate? handler)
        => PlatformServices.Current.UpdateSlot<TDelegate?>(this, () => null, list => (TDelegate?)Delegate.Combine(list, handler));

    public void Remove(TDelegate? handler)
        => PlatformServices.Current.UpdateSlot<TDelegate?>(this, () => null, list => (TDelegate?)Delegate.Remove(list, handler));

    public void Clear() => PlatformServices.Current.SetSlot<TDelegate?>(this, null);
}
