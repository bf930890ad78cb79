using Parley.Core.Platform;

namespace Parley.Core.Util;

/// <summary>Random picks and shuffles of lists and arrays.</summary>
public static class ListArrayExtensions
{
    /// <summary>The shared generator of the picks; tests may replace it with a seeded one.</summary>
    public static Random Random { get => s_RandomSlot.Value; set => s_RandomSlot.Value = value; }

    private static readonly ServiceSlot<Random> s_RandomSlot = new(() => new Random());

    public static T GetRandom<T>(this IList<T>? list)
    {
        if (list is null || list.Count == 0)
        {
            throw new InvalidOperationException("The list is empty.");
        }

        return list[Random.Next(list.Count)];
    }

    public static T GetRandom<T>(this T[]? array)
    {
        if (array is null || array.Length == 0)
        {
            throw new InvalidOperationException("The array is empty.");
        }

        return array[Random.Next(array.Length)];
    }

    /// <summary>
    /// <paramref name="count"/> elements from distinct random positions, in random order; the list itself
    /// (not a copy) when it has no more than <paramref name="count"/> elements.
    /// </summary>
    public static IList<T> GetRandomElements<T>(this IList<T> collection, int count)
    {
        ArgumentNullException.ThrowIfNull(collection);
        if (count >= collection.Count)
        {
            return collection;
        }

        var picked = new List<T>(Math.Max(count, 0));
        foreach (var index in RandomPositions(collection.Count, count))
        {
            picked.Add(collection[index]);
        }

        return picked;
    }

    public static T[] GetRandomElements<T>(this T[] array, int count)
    {
        ArgumentNullException.ThrowIfNull(array);
        if (count >= array.Length)
        {
            return array;
        }

        var positions = RandomPositions(array.Length, count);
        var picked = new T[positions.Length];
        for (var i = 0; i < positions.Length; i++)
        {
            picked[i] = array[positions[i]];
        }

        return picked;
    }

    /// <summary>Shuffles the list in place: each element gets a random key and the list is rebuilt in key order.</summary>
    public static void SortRandomly<T>(this IList<T> collection)
    {
        ArgumentNullException.ThrowIfNull(collection);
        var keyed = new (double Key, T Item)[collection.Count];
        for (var i = 0; i < keyed.Length; i++)
        {
            keyed[i] = (Random.NextDouble(), collection[i]);
        }

        Array.Sort(keyed, (a, b) => a.Key.CompareTo(b.Key));
        for (var i = 0; i < keyed.Length; i++)
        {
            collection[i] = keyed[i].Item;
        }
    }

    /// <summary>The first <paramref name="count"/> positions of a random permutation of 0 .. length − 1.</summary>
    private static int[] RandomPositions(int length, int count)
    {
        count = Math.Clamp(count, 0, length);
        var positions = new int[length];
        for (var i = 0; i < length; i++)
        {
            positions[i] = i;
        }

        for (var i = 0; i < count; i++)
        {
            var j = Random.Next(i, length);
            (positions[i], positions[j]) = (positions[j], positions[i]);
        }

        return positions[..count];
    }
}
