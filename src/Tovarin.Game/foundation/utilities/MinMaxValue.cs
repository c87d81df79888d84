/*
 * Holds two integer bounds and draws a value between them from a seeded stream or the global
 * generator.
 */
using Tovarin.Engine.Randomness;

namespace Tovarin.Game.Foundation;

/// <summary>An integer range, both ends inclusive.</summary>
public sealed class MinMaxValue
{
    public int Min;
    public int Max;

    public MinMaxValue()
    {
    }

    public MinMaxValue(int min, int max)
    {
        Min = min;
        Max = max;
    }

    /// <summary>
    /// The generators exclude the upper bound, hence the + 1: Min 2 and Max 4 give 2, 3 or 4.
    /// </summary>
    public int RandomInBetween(DeterministicRandom? stream = null) =>
        stream is not null ? stream.RandomRange(Min, Max + 1) : GameRandom.Range(Min, Max + 1);
}
