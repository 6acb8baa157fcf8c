/*
 * Gives lists a removal that swaps in the last element, arrays a shuffle and a random pick, and
 * dictionaries a second key level. Both array helpers draw from EngineRandom, so each call
 * advances that source. Reading the two-level map by its first key can insert an entry.
 */
namespace TamselLibrary.Ultilities
{
    public static class ListExtension
    {
        /// <summary>Removes without keeping order: the last element takes the removed one's place.</summary>
        public static void RemoveElementOptimize<T>(this List<T> list, T element)
        {
            var index = list.IndexOf(element);
            if (index < 0)
            {
                return;
            }

            if (list.Count == 1)
            {
                list.RemoveAt(0);
                return;
            }

            var last = list.Count - 1;
            // When the element is already last, this assigns it to itself.
            list[index] = list[last];
            list.RemoveAt(last);
        }
    }
}

namespace KroskScript.Utilities
{
    public static class ArrayExtension
    {
        public static T[] Shuffle<T>(this T[] array)
        {
            for (var i = 0; i < array.Length; i++)
            {
                // The excluded bound keeps i + r inside the array: with length 4 and i = 1, r is 0
                // to 2.
                var r = EngineRandom.Range(0, array.Length - i);
                (array[i], array[i + r]) = (array[i + r], array[i]);
            }

            return array;
        }

        /// <summary>
        /// An empty array throws, since Range(0, 0) gives index 0.
        /// </summary>
        public static T GetRandomElement<T>(this T[] array) => array[EngineRandom.Range(0, array.Length)];
    }
}

/// <summary>A dictionary of dictionaries whose inner maps are made on first access.</summary>
public class MultiKeyDictionary<T1, T2, T3> : Dictionary<T1, Dictionary<T2, T3>>
    where T1 : notnull
    where T2 : notnull
{
    /// <summary>
    /// Hides the base indexer, so access through a Dictionary-typed reference still throws on a
    /// missing key.
    /// </summary>
    public new Dictionary<T2, T3> this[T1 key]
    {
        get
        {
            if (!TryGetValue(key, out var inner))
            {
                inner = [];
                Add(key, inner);
            }

            return inner;
        }

        set => base[key] = value;
    }

    /// <summary>
    /// TryGetValue bypasses the indexer, so asking never adds an inner map.
    /// </summary>
    public bool ContainsKey(T1 key1, T2 key2) => TryGetValue(key1, out var inner) && inner.ContainsKey(key2);
}
