/*
 * Integer counterpart of LevelScalableFloat: the formula runs in floating point and only the final
 * result is rounded.
 */
using Tovarin.Engine.Core;

namespace Tovarin.Game.Runs;

/// <summary>An integer base value grown with the level by a scaling preset.</summary>
public sealed class LevelScalableInt : ISharedWhenCloned
{
    [Authored] private int _baseValue;
    [Authored] private ScalingPreset _scalingPreset;
    /// <summary>
    /// Stays fractional so that small steps add up before rounding: base 10 with CustomFlat 0.5 at
    /// level 3 gives 11.5, hence 12.
    /// </summary>
    [Authored] private float _increasePerLevel;

    public LevelScalableInt()
    {
    }

    public LevelScalableInt(int baseValue, ScalingPreset scalingPreset, float increasePerLevel)
    {
        _baseValue = baseValue;
        _scalingPreset = scalingPreset;
        _increasePerLevel = increasePerLevel;
    }

    public int FinalValue(int scalingLevel) => ScalingManager.GetScaledValueInt(_baseValue, scalingLevel, _scalingPreset, _increasePerLevel);
}
