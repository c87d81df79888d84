using Tovarin.Engine.Core;
using Tovarin.Game.CombatEffects;

namespace Tovarin.Game.Runs;

/// <summary>A designer number: fixed or level-scaled, evaluated for an applier context each time it is read.</summary>
public sealed class SelectableScalingFloat : SelectableScalingVariableBase, ISharedWhenCloned
{
    [Authored] public ScalingType ScalingType;
    [Authored] private float _value;
    [Authored] private LevelScalableFloat _levelScaledValue = new();

    public SelectableScalingFloat()
    {
    }

    public SelectableScalingFloat(float value) => _value = value;

    public SelectableScalingFloat(LevelScalableFloat levelScaledValue)
    {
        ScalingType = ScalingType.ScalingLevel;
        _levelScaledValue = levelScaledValue;
    }

    /// <summary>The value at the context's level, or at level 0 without a context.</summary>
    public float Scaled(ICombatEffectsApplierContext? applierContext) => Scaled(applierContext?.ScalingLevel ?? 0, applierContext);

    public float Scaled(int scalingLevel, ICombatEffectsApplierContext? applierContext)
    {
        var value = ScalingType switch
        {
            ScalingType.None => _value,
            ScalingType.ScalingLevel => _levelScaledValue.FinalValue(scalingLevel),
            _ => throw new ArgumentOutOfRangeException(nameof(ScalingType), ScalingType, "Scaling type not supported"),
        };
        return Factor(applierContext) * value;
    }
}
