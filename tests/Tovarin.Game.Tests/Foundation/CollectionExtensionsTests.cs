/*
 * Checks the collection helpers, both those that draw from GameRandom and the plain lookups and
 * fills. The shuffle and weighted-pick tests set the seed first, which makes their outcomes
 * repeatable, and sweep many seeds to gather the possible results.
 */
using Tovarin.Engine.Randomness;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Tests.Foundation;

public class CollectionExtensionsTests : GameFixture
{
    [Fact]
    public void Shuffle_outcomes_by_size()
    {
        var seen3 = new HashSet<string>();
        var seen2 = new HashSet<string>();
        for (var seed = 0; seed < 200; seed++)
        {
            GameRandom.InitState(seed);
            var three = new List<char> { 'a', 'b', 'c' };
            three.Shuffle();
            seen3.Add(new string(three.ToArray()));
            var two = new List<char> { 'a', 'b' };
            two.Shuffle();
            seen2.Add(new string(two.ToArray()));
        }
        // With three or more elements every element leaves its place.
        Assert.Equal(new[] { "bca", "cab" }, seen3.Order());
        Assert.Equal(new[] { "ab", "ba" }, seen2.Order());
        var one = new List<char> { 'a' };
        one.Shuffle();
        Assert.Equal(new[] { 'a' }, one);
    }

    [Fact]
    public void Weighted_picks_never_return_zero_weights_and_stop_at_the_last()
    {
        var items = new[] { ("a", 1f), ("b", 0f), ("c", 3f) };
        for (var seed = 0; seed < 300; seed++)
        {
            GameRandom.InitState(seed);
            Assert.NotEqual("b", items.RandomElementByWeight(i => i.Item2).Item1);
        }
        // A cumulative sum that stays below the total (as rounding can make it) stops at the last element.
        var calls = 0;
        GameRandom.InitState(1);
        // The first three calls add up the total, 1 + 1 + 1 = 3. Later calls return 0, so the
        // running sum never reaches the drawn value and the pick falls through to "z".
        Assert.Equal("z", new[] { "x", "y", "z" }.RandomElementByWeight(_ => calls++ < 3 ? 1f : 0f));
    }

    [Fact]
    public void MultipleRandomElements_is_lazy_and_without_replacement()
    {
        var source = new List<int> { 1, 2, 3 };
        var draws = source.MultipleRandomElements(5);
        // Added after the call but before the enumeration, and still drawn. Asking for 5 from 4
        // elements yields 4, without repeats.
        source.Add(4);
        var picked = draws.ToList();
        Assert.Equal(4, picked.Count);
        Assert.Equal(4, picked.Distinct().Count());
        Assert.Empty(source.MultipleRandomElements(0));
    }

    [Fact]
    public void Small_helpers()
    {
        Assert.Null(new List<string>().RandomElement());
        // For a value type an empty list gives the default value, which cannot be told from a real
        // element equal to it.
        Assert.Equal(default(DayOfWeek), new List<DayOfWeek>().RandomElement());
        Assert.Equal(-1, new[] { 1, 2 }.IndexOfFirst(x => x > 5));
        Assert.Equal(3, new List<int> { 1, 2, 3 }.ShuffledByWeight(x => x).Count);
        var array = new int[4];
        // A range running past the end is cut off at the array's length, whereas a negative start
        // throws.
        array.Fill(7, 1, 10);
        Assert.Equal(new[] { 0, 7, 7, 7 }, array);
        Assert.Throws<IndexOutOfRangeException>(() => array.Fill(1, -1, 2));
        var dict = new Dictionary<string, List<int>>();
        // Adds to the returned list and then checks that the out value is the stored one, so
        // changes through either reach the dictionary.
        dict.GetValueOrCreate("k", out var created).Add(1);
        Assert.Same(created, dict["k"]);
        // Unlike GetValueOrCreate, this lookup must not add the missing key.
        Assert.Null(dict.GetValueOrDefault("missing"));
        Assert.False(dict.ContainsKey("missing"));
    }
}
