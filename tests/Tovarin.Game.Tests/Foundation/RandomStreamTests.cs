/*
 * Checks the seeded random streams: that they repeat, stay independent of each other and can be
 * saved and restored. Each stream is a static instance, so a test calls Initialize before drawing
 * to be free of what ran earlier. GameRandom draws without naming a stream and carries on from the
 * state of the one used last.
 */
using Tovarin.Engine.Randomness;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Tests.Foundation;

public class RandomStreamTests : GameFixture
{
    [Fact]
    public void Streams_with_one_seed_agree_and_do_not_disturb_each_other()
    {
        DeterministicRandom.SkillLoots.Initialize(11);
        DeterministicRandom.AffixLoots.Initialize(11);
        var a = Enumerable.Range(0, 5).Select(_ => DeterministicRandom.SkillLoots.RandomRange(0, 1000)).ToList();
        // Falls between the two series on purpose: the unseeded draw must not move AffixLoots,
        // which has been seeded but not yet used.
        GameRandom.Range(0, 10);
        var b = Enumerable.Range(0, 5).Select(_ => DeterministicRandom.AffixLoots.RandomRange(0, 1000)).ToList();
        Assert.Equal(a, b);
    }

    [Fact]
    public void An_unseeded_draw_continues_from_the_last_stream()
    {
        DeterministicRandom.SkillLoots.Initialize(3);
        DeterministicRandom.SkillLoots.RandomRange(0, 10);
        // Copies the stream's state into a separate generator before the unseeded draw, so both
        // start from the same point and must give the same number.
        var reference = new XorShift128 { State = DeterministicRandom.SkillLoots.State };
        Assert.Equal(reference.Range(0, 100), GameRandom.Range(0, 100));
    }

    [Fact]
    public void A_stream_state_round_trips()
    {
        DeterministicRandom.Generation.Initialize(99);
        DeterministicRandom.Generation.RandomRange(0, 5);
        // Saved after one draw, so the test restores a position in the middle of a stream and not
        // just a seed.
        var saved = DeterministicRandom.Generation.State;
        var next = DeterministicRandom.Generation.RandomRange(0, 10_000);
        DeterministicRandom.Generation.Initialize(saved);
        Assert.Equal(next, DeterministicRandom.Generation.RandomRange(0, 10_000));
    }

    [Fact]
    public void Class_style_enum_instances_are_found_by_value_and_named()
    {
        Assert.Same(DeterministicRandom.Events, DeterministicRandom.GetFromBaseEnumValue(DeterministicRandomBaseType.Events));
        Assert.Equal("Events", DeterministicRandom.Events.ToString());
        // Adding or removing a stream changes this count.
        Assert.Equal(4, DeterministicRandom.AllValues.Count);
        Assert.Throws<KeyNotFoundException>(() => DeterministicRandom.GetFromBaseEnumValue((DeterministicRandomBaseType)42));
    }

    [Fact]
    public void MinMaxValue_includes_both_ends()
    {
        DeterministicRandom.Events.Initialize(1);
        var range = new MinMaxValue(3, 5);
        // With 300 draws over three values, missing one is very unlikely, and the fixed seed makes
        // the outcome the same on each run. The set has no order, so it is sorted before
        // comparing.
        var seen = Enumerable.Range(0, 300).Select(_ => range.RandomInBetween(DeterministicRandom.Events)).ToHashSet();
        Assert.Equal(new[] { 3, 4, 5 }, seen.Order());
    }
}
