using Tovarin.Engine.Core;

namespace Tovarin.Engine.Randomness;

/// <summary>
/// The current runtime's generator of game logic. Only game logic draws from it (room generation stays reproducible);
/// presentation draws from <see cref="PresentationRandom"/>. Its state can be read and written, and is saved with
/// an ongoing run.
/// </summary>
public static class GameRandom
{
    private static XorShift128 Generator => EngineRuntime.Current.GameRandom;

    /// <summary>The generator's state.</summary>
    public static RandomState State
    {
        get => Generator.State;
        set => Generator.State = value;
    }

    /// <summary>Reseeds from an int.</summary>
    public static void InitState(int seed) => Generator.Seed(seed);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => Generator.Value;

    /// <summary>An int in [min, max).</summary>
    public static int Range(int min, int max) => Generator.Range(min, max);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => Generator.Range(min, max);
}
