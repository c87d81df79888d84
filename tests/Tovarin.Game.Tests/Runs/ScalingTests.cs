/*
 * Pins the values ScalingManager computes from a base number, a level and a preset, as a float and
 * rounded to an integer.
 */
using Tovarin.Game.Runs;

namespace Tovarin.Game.Tests.Runs;

public class ScalingTests
{
    /// <summary>
    /// Only the custom presets use the increase: 10 × (1 + 3 × 50%) = 25 and 10 + 3 × 2 = 16.
    /// Passing 25 or 99 to the other presets shows that it is ignored.
    /// </summary>
    [Theory]
    [InlineData(10, 2, ScalingPreset.PlayerSkillDamage, 0, 16.9f)]
    [InlineData(100, 3, ScalingPreset.EnemyHp, 0, 523.86f)]
    [InlineData(100, 0, ScalingPreset.EnemyHp, 0, 100)]
    [InlineData(50, 4, ScalingPreset.EnemyDamage, 25, 50)]
    [InlineData(10, 3, ScalingPreset.CustomPercentage, 50, 25)]
    [InlineData(10, 3, ScalingPreset.CustomFlat, 2, 16)]
    [InlineData(10, 3, ScalingPreset.PlayerAffixPercentageDamage, 99, 16)]
    public void Presets(float b, int level, ScalingPreset preset, float increase, float expected)
    {
        Assert.Equal(expected, ScalingManager.GetScaledValue(b, level, preset, increase), 2);
    }

    /// <summary>
    /// Halves go to the even neighbour, so 2.5 gives 2 but 3.5 gives 4.
    /// </summary>
    [Theory]
    [InlineData(10, 2, ScalingPreset.PlayerSkillDamage, 17)]
    [InlineData(100, 3, ScalingPreset.EnemyHp, 524)]
    [InlineData(2.5f, 0, ScalingPreset.EnemyDamage, 2)]
    [InlineData(3.5f, 0, ScalingPreset.EnemyDamage, 4)]
    [InlineData(-2.5f, 0, ScalingPreset.EnemyDamage, -2)]
    public void Integer_values_round_half_to_even(float b, int level, ScalingPreset preset, int expected)
    {
        Assert.Equal(expected, ScalingManager.GetScaledValueInt(b, level, preset, 0));
    }

    [Fact]
    public void An_unknown_preset_is_refused()
    {
        // C# does not check a cast to an enum, so the method itself has to refuse an unknown
        // number.
        Assert.Throws<ArgumentOutOfRangeException>(() => ScalingManager.GetScaledValue(1, 1, (ScalingPreset)5, 0));
    }
}
