/*
 * Small helpers for lists, dictionaries and sequences, mostly changing or walking the caller's own
 * collection rather than a copy. Lookups that find nothing answer a default instead of throwing.
 * ShuffleArray and ShuffleList both go through the private Shuffle and hand back the same instance
 * for chaining.
 */
using System.Collections.ObjectModel;

namespace Quorvane.Game.Core;

public static partial class Util
{
    /// <summary>
    /// listForAdd must not be sourceList or a lazy query over it: the list is emptied first, so
    /// nothing would be left to add.
    /// </summary>
    public static void ClearAndAddRange<T>(List<T> sourceList, IEnumerable<T> listForAdd)
    {
        sourceList.Clear();
        sourceList.AddRange(listForAdd);
    }

    public static bool Contain<T>(IEnumerable<T> enumerable, T obj) => enumerable.Contains(obj);

    /// <summary>Takes a value that has no further use.</summary>
    public static void DoNothing<T>(T value) { }

    /// <summary>Removes and answers the first element that matches; the default when none does.</summary>
    public static T? Extrude<T>(List<T> list, Predicate<T> match)
    {
        // The index tells a miss from a match, but the caller cannot: in a list of int, a removed
        // 0 and no match both answer 0.
        var index = list.FindIndex(match);
        if (index < 0) return default;
        var found = list[index];
        list.Remove(found);
        return found;
    }

    public static V? Extrude<K, V>(Dictionary<K, V> dictionary, K key) where K : notnull =>
        dictionary.Remove(key, out var value) ? value : default;

    public static IEnumerable<T>? ForEach2<T>(IEnumerable<T> collection, Action<T>? action)
    {
        // A null action answers null, not the collection, and nothing is enumerated.
        if (action == null) return null;
        foreach (var item in collection) action(item);
        return collection;
    }

    public static IEnumerable<T>? ForEachIndex<T>(IEnumerable<T> collection, Action<T, int>? action)
    {
        if (action == null) return null;
        var index = 0;
        foreach (var item in collection) action(item, index++);
        return collection;
    }

    public static T GetFirstElement<T>(IEnumerable<T> source, T defaultValue)
    {
        // Only the first element is looked at: for null, "a" with default "x" the answer is "x".
        foreach (var item in source) return item is null ? defaultValue : item;
        return defaultValue;
    }

    public static V? GetFirstValue<K, V>(IEnumerable<KeyValuePair<K, V>>? source)
    {
        if (source == null) return default;
        foreach (var pair in source) return pair.Value;
        return default;
    }

    /// <summary>
    /// A key stored with a null value answers null; defaultValue is for absent keys only.
    /// </summary>
    public static V GetValue<K, V>(IDictionary<K, V> dictionary, K key, V defaultValue = default!) =>
        dictionary.TryGetValue(key, out var value) ? value : defaultValue;

    /// <summary>
    /// Count() may walk a lazy sequence to its end; a negative index is rejected before that.
    /// </summary>
    public static bool IsInBound<T>(IEnumerable<T> sequence, int index) => index >= 0 && index < sequence.Count();

    /// <summary>Removes every entry that matches; the keys are gathered first, so the map is not changed while walked.</summary>
    public static void RemoveAll<K, V>(Dictionary<K, V> dictionary, Func<KeyValuePair<K, V>, bool> match) where K : notnull
    {
        var keys = dictionary.Where(match).Select(pair => pair.Key).ToList();
        foreach (var key in keys) dictionary.Remove(key);
    }

    /// <summary>Shuffles in place with a generator of its own, seeded from the millisecond tick counter.</summary>
    public static T[] ShuffleArray<T>(T[] array)
    {
        Shuffle(array);
        return array;
    }

    public static List<T> ShuffleList<T>(List<T> list)
    {
        Shuffle(list);
        return list;
    }

    static void Shuffle<T>(IList<T> items)
    {
        if (items.Count < 2) return;
        var random = new System.Random(Environment.TickCount);
        for (var i = 0; i < items.Count - 1; i++)
        {
            // Picks from the places not yet settled, i itself included, so an element may stay
            // put. For 4 items the choices are 4, 3 and 2, giving 24 paths, one for each possible
            // order; drawing from 0 each time would skew the result.
            var j = random.Next(i, items.Count);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }

    /// <summary>
    /// A wrapper, not a copy: later changes to list show through it.
    /// </summary>
    public static IReadOnlyList<T> ToReadOnlyList<T>(List<T> list) => new ReadOnlyCollection<T>(list);
}
