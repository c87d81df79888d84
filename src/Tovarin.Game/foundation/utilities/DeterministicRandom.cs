using System.Runtime.CompilerServices;
using Tovarin.Engine.Core;
using Tovarin.Engine.Randomness;

namespace Tovarin.Game.Foundation;

/// <summary>
/// A named seeded random stream. Each draw loads the stream's state into the engine's global generator, draws,
/// and stores the advanced state back; the global generator is left holding it, so an unseeded draw right after
/// continues from this stream.
/// </summary>
public sealed class DeterministicRandom : AdvancedEnum<DeterministicRandomBaseType, DeterministicRandom>
{
    public static readonly DeterministicRandom Generation = new(DeterministicRandomBaseType.Generation);
    public static readonly DeterministicRandom SkillLoots = new(DeterministicRandomBaseType.SkillLoots);
    public static readonly DeterministicRandom AffixLoots = new(DeterministicRandomBaseType.AffixLoots);
    public static readonly DeterministicRandom Events = new(DeterministicRandomBaseType.Events);

    private DeterministicRandom(DeterministicRandomBaseType value) : base(value)
    {
    }

    /// <summary>The whole generator state; all zero until initialised.</summary>
    // Each stream's state belongs to the runtime, like the generator it feeds.
    private readonly RuntimeSlot<StrongBox<RandomState>> _state = new(RuntimeScope.Process, static () => new StrongBox<RandomState>());

    public RandomState State
    {
        get => _state.Get(EngineRuntime.Current)!.Value;
        set => _state.Get(EngineRuntime.Current)!.Value = value;
    }

    public void Initialize(int seed)
    {
        GameRandom.InitState(seed);
        State = GameRandom.State;
    }

    public void Initialize(RandomState state)
    {
        GameRandom.State = state;
        State = GameRandom.State;
    }

    public int RandomRange(int minInclusive, int maxExclusive)
    {
        Load();
        var value = GameRandom.Range(minInclusive, maxExclusive);
        State = GameRandom.State;
        return value;
    }

    public float RandomRange(float minInclusive, float maxInclusive)
    {
        Load();
        var value = GameRandom.Range(minInclusive, maxInclusive);
        State = GameRandom.State;
        return value;
    }

    private void Load()
    {
        if ((State.S0 | State.S1 | State.S2 | State.S3) == 0)
            throw new InvalidOperationException($"The random stream {this} was drawn from before being initialised");
        GameRandom.State = State;
    }
}
