using Tovarin.Engine.Randomness;

namespace Tovarin.Engine.StateMachines.Actions;

/// <summary>Stores a float drawn in [<see cref="Min"/>, <see cref="Max"/>] from the game's generator, and finishes.</summary>
[StateAction("RandomFloat")]
public sealed class RandomFloatAction : StateAction
{
    /// <summary>The smallest value.</summary>
    public Parameter<float> Min = 0f;

    /// <summary>The largest value.</summary>
    public Parameter<float> Max = 1f;

    /// <summary>The float variable that receives the draw.</summary>
    [VariableOnly]
    public Parameter<float> StoreResult = new();

    /// <inheritdoc />
    protected internal override string? Validate() =>
        !Min.IsBound && !Max.IsBound && Min.Value > Max.Value ? "Min is above Max" : null;

    /// <inheritdoc />
    protected internal override void OnEnter()
    {
        StoreResult.Value = GameRandom.Range(Min.Value, Max.Value);
        Finish();
    }
}
