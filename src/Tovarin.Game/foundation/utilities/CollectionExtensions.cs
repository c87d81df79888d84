/*
 * Picks, draws and shuffles elements of collections, and adds small list, array and dictionary
 * helpers. The random methods all end in RangeInt, RangeFloat or a given generator, so a seeded
 * stream repeats the same results as long as the inputs and the number and order of draws stay the
 * same. The methods that draw without replacement work on a copy and leave the source untouched,
 * while Shuffle, Swap, AddMultiple and Fill change their argument.
 */
using Tovarin.Engine.Randomness;

namespace Tovarin.Game.Foundation;

/// <summary>Random picks, weighted picks, draws without replacement and shuffles; an optional stream seeds them.</summary>
public static class CollectionExtensions
{
    /// <summary>
    /// The upper bound is exclusive: a range of 0 to Count gives a valid index.
    /// </summary>
    private static int RangeInt(DeterministicRandom? stream, int min, int max) =>
        stream is not null ? stream.RandomRange(min, max) : GameRandom.Range(min, max);

    private static float RangeFloat(DeterministicRandom? stream, float min, float max) =>
        stream is not null ? stream.RandomRange(min, max) : GameRandom.Range(min, max);

    /// <summary>
    /// An empty list returns the default value and takes no draw from the stream.
    /// </summary>
    public static T? RandomElement<T>(this IList<T> list, DeterministicRandom? stream = null) =>
        list.Count == 0 ? default : list[RangeInt(stream, 0, list.Count)];

    /// <summary>
    /// Takes one draw per pick, whatever the number of elements. A sequence that is not a list is
    /// copied first, because the weights are walked twice.
    /// </summary>
    public static T RandomElementByWeight<T>(this IEnumerable<T> sequence, Func<T, float> weightSelector, DeterministicRandom? stream = null)
    {
        var list = sequence as IList<T> ?? sequence.ToList();
        return ByWeight(list, weightSelector, RangeFloat(stream, 0f, 1f));
    }

    /// <summary>A weighted pick drawn from <paramref name="generator"/> (the presentation generator, for looks only).</summary>
    public static T RandomElementByWeight<T>(this IList<T> list, Func<T, float> weightSelector, XorShift128 generator) =>
        ByWeight(list, weightSelector, generator.Range(0f, 1f));

    /// <summary>
    /// Walks the running sum of weights until it reaches total × r. With weights 1, 3, 6 and r =
    /// 0.35 the target is 3.5: the sum goes 1, then 4, so index 1 is returned. The selector runs up
    /// to twice per element and must give the same weight both times. An empty list throws at
    /// list[0].
    /// </summary>
    private static T ByWeight<T>(IList<T> list, Func<T, float> weightSelector, float r)
    {
        var total = 0f;
        foreach (var item in list)
            total += weightSelector(item);
        var index = 0;
        var cumulative = weightSelector(list[0]);
        // Rounding can leave the sum below total × r: stop at the last element rather than read past it.
        while (cumulative < total * r && index < list.Count - 1)
        {
            index++;
            cumulative += weightSelector(list[index]);
        }
        return list[index];
    }

    /// <summary>Up to <paramref name="amount"/> elements without replacement, drawn lazily at enumeration.</summary>
    public static IEnumerable<T> MultipleRandomElements<T>(this IEnumerable<T> collection, int amount, DeterministicRandom? stream = null)
    {
        // The copy is made when enumeration reaches the first element, so each new enumeration
        // copies again and takes fresh draws.
        List<T>? working = null;
        for (var i = 0; i < amount; i++)
        {
            working ??= collection.ToList();
            if (working.Count == 0)
                yield break;
            var pick = working.RandomElement(stream)!;
            // Removes the first element equal to the pick; among equal elements this may be
            // another one, but the remaining values are the same.
            working.Remove(pick);
            yield return pick;
        }
    }

    /// <summary>
    /// Runs at once, unlike MultipleRandomElements. The total is recomputed for each pick, so the
    /// weights of the remaining elements keep their proportions. Asking for more than there are
    /// returns them all.
    /// </summary>
    public static List<T> MultipleRandomElementsByWeight<T>(this IEnumerable<T> sequence, Func<T, float> weightSelector, int count, DeterministicRandom? stream = null)
    {
        var working = sequence.ToList();
        var result = new List<T>(count);
        for (var i = 0; i < count && working.Count > 0; i++)
        {
            var pick = working.RandomElementByWeight(weightSelector, stream);
            working.Remove(pick);
            result.Add(pick);
        }
        return result;
    }

    /// <summary>
    /// Heavier elements tend to come first, since each place is a weighted pick among those left.
    /// </summary>
    public static List<T> ShuffledByWeight<T>(this IList<T> list, Func<T, float> weightSelector, DeterministicRandom? stream = null)
    {
        var working = list.ToList();
        var result = new List<T>(working.Count);
        while (working.Count > 0)
        {
            var pick = working.RandomElementByWeight(weightSelector, stream);
            working.Remove(pick);
            result.Add(pick);
        }
        return result;
    }

    /// <summary>In place; with three or more elements every element leaves its place (one cycle).</summary>
    public static void Shuffle<T>(this IList<T> list, DeterministicRandom? stream = null)
    {
        // With two elements the loop below would always swap them, so a coin flip keeps the order
        // half of the time.
        if (list.Count == 2 && RangeInt(stream, 0, 2) == 0)
            return;
        // The partner index is always below i because the upper bound is exclusive. For three
        // elements, i = 2 swaps with 0 or 1, then i = 1 swaps with 0.
        for (var i = list.Count - 1; i >= 1; i--)
            list.Swap(i, RangeInt(stream, 0, i));
    }

    public static List<T> Shuffled<T>(this IEnumerable<T> sequence, DeterministicRandom? stream = null)
    {
        var list = sequence.ToList();
        list.Shuffle(stream);
        return list;
    }

    public static void Swap<T>(this IList<T> list, int index1, int index2) => (list[index1], list[index2]) = (list[index2], list[index1]);

    public static void AddMultiple<T>(this IList<T> list, T value, int amount)
    {
        for (var i = 0; i < amount; i++)
            list.Add(value);
    }

    /// <summary>
    /// The end is exclusive and capped at the array length: filling from 2 to 10 in an array of 5
    /// sets indices 2 to 4.
    /// </summary>
    public static void Fill<T>(this T[] array, T value, int start, int end)
    {
        if (start < 0)
            throw new IndexOutOfRangeException($"Fill cannot start at {start}");
        for (var i = start; i < Math.Min(end, array.Length); i++)
            array[i] = value;
    }

    /// <summary>The value under <paramref name="key"/>, creating and storing a new one when there is none.</summary>
    public static TValue GetValueOrCreate<TKey, TValue>(this IDictionary<TKey, TValue> dictionary, TKey key, out TValue value)
        where TValue : new()
    {
        // Looks the key up once when it exists; the new value is stored before returning, so later
        // changes to a reference type are seen through the dictionary.
        if (!dictionary.TryGetValue(key, out value!))
        {
            value = new TValue();
            dictionary[key] = value;
        }
        return value;
    }

    /// <summary>The value under <paramref name="key"/>, or <paramref name="defaultValue"/>; stores nothing.</summary>
    public static TValue? GetValueOrDefault<TKey, TValue>(this IDictionary<TKey, TValue> dictionary, TKey key, TValue? defaultValue = default) =>
        dictionary.TryGetValue(key, out var value) ? value : defaultValue;

    /// <summary>
    /// Stops at the first match and returns -1 when nothing matches or the sequence is empty.
    /// </summary>
    public static int IndexOfFirst<T>(this IEnumerable<T> sequence, Func<T, bool> predicate)
    {
        var i = 0;
        foreach (var item in sequence)
        {
            if (predicate(item))
                return i;
            i++;
        }
        return -1;
    }
}
