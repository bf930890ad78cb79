/*
 * Builds a new delegate list from the one last seen and stores it only if the field still holds
 * that one, retrying otherwise.
 */
namespace Parley.Core.Services.STT;

/// <summary>Adds and removes event listeners by compare-and-swap, so any thread may subscribe at any time.</summary>
internal static class AtomicEvent
{
    public static void Add<T>(ref T? field, T? listener) where T : Delegate
    {
        T? seen = Volatile.Read(ref field);
        while (true)
        {
            var updated = (T?)Delegate.Combine(seen, listener);
            var previous = Interlocked.CompareExchange(ref field, updated, seen);
            if (ReferenceEquals(previous, seen))
            {
                return;
            }

            // Another thread changed the field first; starting again from its value keeps both
            // changes.
            seen = previous;
        }
    }

    public static void Remove<T>(ref T? field, T? listener) where T : Delegate
    {
        T? seen = Volatile.Read(ref field);
        while (true)
        {
            // Takes out the last matching entry; gives null once the list is empty, and the same
            // list when the listener is not in it.
            var updated = (T?)Delegate.Remove(seen, listener);
            var previous = Interlocked.CompareExchange(ref field, updated, seen);
            if (ReferenceEquals(previous, seen))
            {
                return;
            }

            seen = previous;
        }
    }
}
