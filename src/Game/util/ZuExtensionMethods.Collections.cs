/// <summary>Extension helpers shared by every subsystem of the game.</summary>
public static partial class ZuExtensionMethods
{
    /// <summary>
    /// Presence is decided by List.Contains, a linear scan with default equality, so true means the
    /// item was appended. Duplicates already in the list stay.
    /// </summary>
    public static bool AddDistinct<T>(this List<T> list, T item)
    {
        if (list.Contains(item))
        {
            return false;
        }

        list.Add(item);
        return true;
    }

    /// <summary>
    /// Takes out the first match only; an absent element leaves the list as it was and gives false.
    /// </summary>
    public static bool RemoveSafely<T>(this List<T> list, T element) => list.Remove(element);

    public static void RemoveNulls<T>(this List<T?> list)
        where T : class
    {
        // Runs backwards because RemoveAt shifts later elements down: going forwards, [null, null,
        // a] would lose index 0 and then step over the second null.
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i] is null)
            {
                list.RemoveAt(i);
            }
        }
    }

    /// <summary>Appends from, from + 1, ..., to (both ends included).</summary>
    public static void AddSequenceIncl(this List<int> list, int to, int from = 0)
    {
        for (var i = from; i <= to; i++)
        {
            list.Add(i);
            // With to at int.MaxValue, i++ would wrap to a negative number and i <= to would stay
            // true, so the loop has to end here.
            if (i == int.MaxValue)
            {
                break;
            }
        }
    }

    public static void AddOrSet<TKey, TValue>(this IDictionary<TKey, TValue> dictionary, TKey key, TValue value) =>
        dictionary[key] = value;

    /// <summary>
    /// On a key held by both, the value from dic wins; keys found only in dictionary are kept.
    /// </summary>
    public static void Merge<TKey, TValue>(this IDictionary<TKey, TValue> dictionary, IDictionary<TKey, TValue> dic)
    {
        foreach (var pair in dic)
        {
            dictionary[pair.Key] = pair.Value;
        }
    }

    /// <summary>Same keys, each with a new list of the same elements (the elements are not copied).</summary>
    public static Dictionary<TKey, List<TValue>> Clone<TKey, TValue>(this Dictionary<TKey, List<TValue>> dictionary)
        where TKey : notnull
    {
        // Carrying the comparer over keeps key matching the same in the copy, for instance when it
        // ignores case.
        var copy = new Dictionary<TKey, List<TValue>>(dictionary.Count, dictionary.Comparer);
        foreach (var pair in dictionary)
        {
            copy.Add(pair.Key, [.. pair.Value]);
        }

        return copy;
    }

    public static bool Contains<T>(this T[] array, T obj) => Array.IndexOf(array, obj) >= 0;

    /// <summary>
    /// A null element gives −1 even if the array holds nulls, because the search is skipped.
    /// </summary>
    public static int IndexOf<T>(this T[]? array, T? element)
    {
        if (array is null || element is null || array.Length == 0)
        {
            return -1;
        }

        return Array.IndexOf(array, element);
    }

    public static T GetLastElement<T>(this T[] array) => array[array.Length - 1];

    /// <summary>
    /// Needs at least one element, since an empty array has no valid index.
    /// </summary>
    public static T GetRandomELement<T>(this T[] array) => array[EngineRandom.Range(0, array.Length)];

    public static T GetRandomElement<T>(this List<T> list) => list[EngineRandom.Range(0, list.Count)];

    /// <summary>In-place shuffle from the end, with a generator of its own for each call.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        var n = list.Count;
        if (n <= 1)
        {
            return;
        }

        var rng = new Random(EngineRandom.NextSeed());
        while (n > 1)
        {
            // With n = 4, k is one of 0..3 and slot 3 receives that element; the next round draws
            // from 0..2. A slot may be swapped with itself.
            var k = rng.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    public static bool In(this int value, params int[] values) => new List<int>(values).Contains(value);

    /// <summary>
    /// Matches exactly, with no tolerance: a computed 0.1f + 0.2f need not match a literal 0.3f.
    /// </summary>
    public static bool In(this float value, params float[] values) => new List<float>(values).Contains(value);

    public static bool In(this string value, params string[] values)
    {
        foreach (var v in values)
        {
            if (string.Equals(value, v, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Moves a block of elements to another position, lazily: nothing is read until enumerated,
    /// and each enumeration reads the source again.
    /// </summary>
    public static IEnumerable<T> MoveSection<T>(this IEnumerable<T> sequence, int insertionPoint, int startIndex, int numElements)
    {
        var counter = 0;
        foreach (var element in sequence)
        {
            // insertionPoint counts positions in the source, before the block is taken out: moving
            // 2 elements from index 1 to point 4 turns a b c d e into a d b c e.
            if (counter == insertionPoint)
            {
                foreach (var moved in sequence.Skip(startIndex).Take(numElements))
                {
                    yield return moved;
                }
            }

            if (counter < startIndex || counter >= startIndex + numElements)
            {
                yield return element;
            }

            counter++;
        }

        // Handles an insertionPoint equal to the length, which the loop never reaches. The block
        // is emitted only on an exact match, so the point must lie in 0..length.
        if (counter == insertionPoint)
        {
            foreach (var moved in sequence.Skip(startIndex).Take(numElements))
            {
                yield return moved;
            }
        }
    }
}
