/*
 * Turns a base value and a level into a scaled value, with one formula per preset. The calculation
 * is static and works from Constants and its arguments, so it needs no registered instance; the
 * instance only exposes some of the rates as percentages.
 */
using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Runs;

/// <summary>The level-scaling formulas of designer numbers; registers as <see cref="Managers.Scaling"/>.</summary>
public sealed class ScalingManager : Component
{
    public float PlayerDamagePercentageIncreasePerLevel => Constants.PLAYER_SKILL_DAMAGE_PERCENTAGE_INCREASE_PER_LEVEL;
    public float PlayerAffixDamagePercentageIncreasePerLevel => Constants.PLAYER_AFFIX_DAMAGE_PERCENTAGE_INCREASE_PER_LEVEL;
    public float EnemyDamagePercentageIncreasePerLevel => Constants.ENEMY_DAMAGE_PERCENTAGE_INCREASE_PER_LEVEL;
    public float EnemyHpPercentageBaseIncrease => Constants.ENEMY_HP_PERCENTAGE_BASE_INCREASE;
    public float EnemyHpPercentageDecayPerLevel => Constants.ENEMY_HP_PERCENTAGE_DECAY_PER_LEVEL;

    protected override void Awake() => Managers.Scaling = this;

    /// <summary>
    /// Level 0 returns the base value for each supported preset. The increasePerLevel argument
    /// matters only to the two custom presets, as units or as percent.
    /// </summary>
    public static float GetScaledValue(float baseValue, int scalingLevel, ScalingPreset preset, float increasePerLevel)
    {
        switch (preset)
        {
            case ScalingPreset.PlayerSkillDamage:
            case ScalingPreset.PlayerAffixFlatDamage:
                // Compound growth: a rate of 10 percent at level 2 would multiply the base by
                // 1.21, not 1.2.
                return baseValue * MathF.Pow(1f + Constants.PLAYER_SKILL_DAMAGE_PERCENTAGE_INCREASE_PER_LEVEL / 100f, scalingLevel);
            case ScalingPreset.EnemyDamage:
                return baseValue * Constants.ENEMY_DAMAGE_PERCENTAGE_INCREASE_PER_LEVEL / 100f * scalingLevel + baseValue;
            case ScalingPreset.EnemyHp:
                var value = baseValue;
                // Each level multiplies the previous result by a rate that shrinks with k, so the
                // order of growth cannot be replaced by one power. With an increase of 20 and a
                // decay of 5, 100 becomes 115, then 126.5. Once the decay outweighs the increase,
                // further levels lower the value.
                for (var k = 1; k <= scalingLevel; k++)
                    value *= (100f + Constants.ENEMY_HP_PERCENTAGE_BASE_INCREASE - Constants.ENEMY_HP_PERCENTAGE_DECAY_PER_LEVEL * k) / 100f;
                return value;
            case ScalingPreset.CustomFlat:
                return scalingLevel * increasePerLevel + baseValue;
            case ScalingPreset.CustomPercentage:
                // Linear in the base: 50 with 10 percent at level 3 gives 65.
                return baseValue * increasePerLevel / 100f * scalingLevel + baseValue;
            case ScalingPreset.PlayerAffixPercentageDamage:
                return baseValue * Constants.PLAYER_SKILL_SCALING_AFFIX_PERCENTAGE_INCREASE_PER_LEVEL / 100f * scalingLevel + baseValue;
            default:
                throw new ArgumentOutOfRangeException(nameof(preset), preset, "Scaling preset not supported");
        }
    }

    /// <summary><see cref="GetScaledValue"/> rounded to the nearest integer, halves to even.</summary>
    public static int GetScaledValueInt(float baseValue, int scalingLevel, ScalingPreset preset, float increasePerLevel) =>
        (int)MathF.Round(GetScaledValue(baseValue, scalingLevel, preset, increasePerLevel), MidpointRounding.ToEven);
}
