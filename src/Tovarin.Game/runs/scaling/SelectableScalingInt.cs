/*
 * Picks the fixed or level-scaled integer by ScalingType, then multiplies it by the base class's
 * factor for the applier context and rounds again.
 */
using Tovarin.Engine.Core;
using Tovarin.Game.CombatEffects;

namespace Tovarin.Game.Runs;

/// <summary>A designer integer: fixed or level-scaled, evaluated for an applier context each time it is read.</summary>
public sealed class SelectableScalingInt : SelectableScalingVariableBase, ISharedWhenCloned
{
    [Authored] public ScalingType ScalingType;
    [Authored] private int _value;
    [Authored] private LevelScalableInt _levelScaledValue = new();

    public SelectableScalingInt()
    {
    }

    public SelectableScalingInt(int value) => _value = value;

    public SelectableScalingInt(LevelScalableInt levelScaledValue)
    {
        ScalingType = ScalingType.ScalingLevel;
        _levelScaledValue = levelScaledValue;
    }

    /// <summary>
    /// Takes the level from the context, so null throws here; the overload with an explicit level
    /// accepts null as far as the factor allows.
    /// </summary>
    public int Scaled(ICombatEffectsApplierContext applierContext) =>
        Scaled((applierContext ?? throw new ArgumentNullException(nameof(applierContext))).ScalingLevel, applierContext);

    public int Scaled(int scalingLevel, ICombatEffectsApplierContext? applierContext)
    {
        var value = ScalingType switch
        {
            ScalingType.None => _value,
            ScalingType.ScalingLevel => _levelScaledValue.FinalValue(scalingLevel),
            _ => throw new ArgumentOutOfRangeException(nameof(ScalingType), ScalingType, "Scaling type not supported"),
        };
        // Power 1 and a caster attribute of 150 give a factor of 1 + 1.5 - 1 = 1.5, so 3 becomes
        // 4.5 and rounds to the even 4.
        return (int)MathF.Round(Factor(applierContext) * value, MidpointRounding.ToEven);
    }
}
