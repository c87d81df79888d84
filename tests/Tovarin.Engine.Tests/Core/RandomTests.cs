/*
 * Covers the seeded generator behind game randomness: repeatable sequences, fixed numbers for
 * saved runs, the JSON form of its state and the bounds of its ranges. The last test checks that
 * the game and presentation generators do not share a state.
 */
using Tovarin.Engine.Randomness;

namespace Tovarin.Engine.Tests.Core;

public class RandomTests : EngineFixture
{
    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_another_seed_another()
    {
        var a = new XorShift128(42);
        var b = new XorShift128(42);
        var c = new XorShift128(43);
        var seqA = Enumerable.Range(0, 20).Select(_ => a.NextUInt()).ToArray();
        Assert.Equal(seqA, Enumerable.Range(0, 20).Select(_ => b.NextUInt()));
        Assert.NotEqual(seqA, Enumerable.Range(0, 20).Select(_ => c.NextUInt()));
    }

    [Fact]
    public void Seeding_and_the_first_draws_are_fixed_for_saved_runs()
    {
        // Saved runs replay rooms from stored states: these numbers must never change.
        var g = new XorShift128(0);
        Assert.Equal(new RandomState(0u, 1u, 1812433254u, 1900727103u), g.State);
        Assert.Equal(new uint[] { 1900725526u, 1900725046u, 559298752u }, new[] { g.NextUInt(), g.NextUInt(), g.NextUInt() });
    }

    [Fact]
    public void A_state_round_trips_through_its_json_text()
    {
        var g = new XorShift128(7);
        // One draw moves the state away from the fresh seed, so the round trip is tried on a
        // generator in use.
        g.NextUInt();
        var json = g.State.ToJson();
        var restored = new XorShift128 { State = RandomState.FromJson(json) };
        Assert.Equal(g.NextUInt(), restored.NextUInt());
        // The pattern allows a minus sign although the words are uint, so whatever reads this text
        // has to accept negative numbers.
        Assert.Matches("^\\{\"s0\":-?\\d+,\"s1\":-?\\d+,\"s2\":-?\\d+,\"s3\":-?\\d+\\}$", json);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"s0\":1,\"s1\":2,\"s2\":3}")]
    [InlineData("{\"s0\":\"a\",\"s1\":2,\"s2\":3,\"s3\":4}")]
    public void A_malformed_state_text_is_a_format_error(string json)
    {
        // Text that is no JSON, a missing word and a word of the wrong type end in the same
        // exception, so callers need to catch just one.
        Assert.Throws<FormatException>(() => RandomState.FromJson(json));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(10, 11)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Int_ranges_exclude_the_maximum(int min, int max)
    {
        var g = new XorShift128(1);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var v = g.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // The subtraction is done in long because int.MaxValue - int.MinValue overflows an int.
        // For narrow ranges 2000 draws must hit every value: -5 to 5 gives the ten from -5 to 4.
        if ((long)max - min <= 10)
            Assert.Equal((int)((long)max - min), seen.Count);
    }

    [Fact]
    public void Equal_bounds_give_the_bound_and_float_ranges_include_both_ends()
    {
        var g = new XorShift128(3);
        // An excluded maximum would leave nothing to draw from 4 to 4, so equal bounds are a case
        // of their own and return the bound.
        Assert.Equal(4, g.Range(4, 4));
        for (var i = 0; i < 2000; i++)
            Assert.InRange(g.Range(1f, 2f), 1f, 2f);
        Assert.Equal(2.5f, g.Range(2.5f, 2.5f));
    }

    [Fact]
    public void Game_and_presentation_generators_are_independent()
    {
        GameRandom.InitState(5);
        var expected = new XorShift128(5);
        // With a shared state this draw would push the game generator one step on, and its next
        // number would no longer match.
        PresentationRandom.Range(0, 100);
        Assert.Equal(expected.Range(0, 1000), GameRandom.Range(0, 1000));
    }
}
