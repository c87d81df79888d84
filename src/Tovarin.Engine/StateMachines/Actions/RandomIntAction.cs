using Tovarin.Engine.Randomness;

namespace Tovarin.Engine.StateMachines.Actions;

/// <summary>
/// Stores an int drawn from [<see cref="Min"/>, <see cref="Max"/>) — or [Min, Max] with <see cref="InclusiveMax"/> —
/// from the game's generator, and finishes.
/// </summary>
[StateAction("RandomInt")]
public sealed class RandomIntAction : StateAction
{
    /// <summary>The smallest value.</summary>
    public Parameter<int> Min = 0;

    /// <summary>The upper bound, left out unless <see cref="InclusiveMax"/>.</summary>
    public Parameter<int> Max = 100;

    /// <summary>Let the draw reach <see cref="Max"/>.</summary>
    public bool InclusiveMax;

    /// <summary>The int variable that receives the draw.</summary>
    [VariableOnly]
    public Parameter<int> StoreResult = new();

    /// <inheritdoc />
    protected internal override string? Validate()
    {
        if (Min.IsBound || Max.IsBound)
            return null;
        if (InclusiveMax ? Min.Value > Max.Value : Min.Value >= Max.Value)
            return InclusiveMax ? "Min is above Max" : "Max must be above Min (it is left out of the draw)";
        return null;
    }

    /// <inheritdoc />
    protected internal override void OnEnter()
    {
        var max = Max.Value;
        StoreResult.Value = GameRandom.Range(Min.Value, InclusiveMax ? max + 1 : max);
        Finish();
    }
}
