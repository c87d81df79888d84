/*
 * Holds a base number with its growth rule and computes the value on each call through
 * ScalingManager, keeping no cached result. At level 0 every supported preset yields the base
 * value.
 */
using Tovarin.Engine.Core;

namespace Tovarin.Game.Runs;

/// <summary>A base value grown with the level by a scaling preset.</summary>
public sealed class LevelScalableFloat : ISharedWhenCloned
{
    [Authored] private float _baseValue;
    [Authored] private ScalingPreset _scalingPreset;
    /// <summary>
    /// Read only by the CustomFlat and CustomPercentage presets; the others take their rate from
    /// Constants.
    /// </summary>
    [Authored] private float _increasePerLevel;

    public LevelScalableFloat()
    {
    }

    public LevelScalableFloat(float baseValue, ScalingPreset scalingPreset, float increasePerLevel)
    {
        _baseValue = baseValue;
        _scalingPreset = scalingPreset;
        _increasePerLevel = increasePerLevel;
    }

    public float FinalValue(int scalingLevel) => ScalingManager.GetScaledValue(_baseValue, scalingLevel, _scalingPreset, _increasePerLevel);
}
