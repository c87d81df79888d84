using Tovarin.Engine.Core;

namespace Tovarin.Engine.Randomness;

/// <summary>
/// The generator of presentation (particles, camera noise, procedural art), apart from <see cref="GameRandom"/> so
/// that drawing never changes what the game draws. Tests may reseed it for deterministic looks.
/// </summary>
public static class PresentationRandom
{
    /// <summary>The shared presentation generator.</summary>
    public static XorShift128 Shared => EngineRuntime.Current.PresentationRandom;

    /// <summary>A float in [0, 1].</summary>
    public static float Value => Shared.Value;

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => Shared.Range(min, max);

    /// <summary>An int in [min, max).</summary>
    public static int Range(int min, int max) => Shared.Range(min, max);
}
