/*
 * Tests numbers that may scale with the level, the caster's attribute or the applier's power, plus
 * the share and reset of the run statistics. The options are switched on through SetAuthored,
 * which takes field names as text, and the number is then evaluated against a skill or status
 * context. The context supplies the level, the caster and the power, so the same number can give
 * different results.
 */
using Tovarin.Engine.Core;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Runs;
using Tovarin.Game.Tests.Fighters;

namespace Tovarin.Game.Tests.Runs;

public class SelectableScalingTests : FighterFixture
{
    /// <summary>
    /// The attribute works as a percentage, with 100 as neutral: 5 × 150 / 100 = 7.5 and 5 × 50 /
    /// 100 = 2.5 before rounding.
    /// </summary>
    [Theory]
    [InlineData(false, 100, 0, 5)]
    [InlineData(false, 100, 4, 5)] // a fixed number is the same at every level
    [InlineData(true, 150, 0, 8)] // 7.5 rounds to 8
    [InlineData(true, 50, 0, 2)] // 2.5 rounds to 2
    public void A_fixed_integer_scales_only_with_the_caster_attribute(bool withAttribute, float attribute, int level, int expected)
    {
        var caster = Fighter(FighterTeam.Player, attributes: (AttributeTypeBaseEnum.PhysicalDamage, attribute));
        var number = new SelectableScalingInt(5);
        // The field is named by a string, so renaming it is not caught by the compiler.
        SetAuthored(number, "_scalesWithCasterAttribute", withAttribute);
        SetAuthored(number, "_scalingAttribute", AttributeTypeBaseEnum.PhysicalDamage);
        Assert.Equal(expected, number.Scaled(new SkillContext(caster, SkillObject, level, SkillType.WeaponSkill, false)));
    }

    [Fact]
    public void A_level_scaled_number_is_read_at_the_context_level_each_time()
    {
        var caster = Fighter(FighterTeam.Player);
        var context = new SkillContext(caster, SkillObject, 2, SkillType.WeaponSkill, false);
        var number = new SelectableScalingInt(new LevelScalableInt(10, ScalingPreset.PlayerSkillDamage, 0));
        Assert.Equal(17, number.Scaled(context)); // 16.9
        // Changing the same context must change the next result, so the number may not keep its
        // first value.
        context.ScalingLevel = 0;
        Assert.Equal(10, number.Scaled(context));
        // The float form keeps 16.9 unrounded, and a null context is accepted because neither
        // power nor attribute is in use.
        Assert.Equal(16.9f, new SelectableScalingFloat(new LevelScalableFloat(10, ScalingPreset.PlayerSkillDamage, 0)).Scaled(2, null), 3);
    }

    [Fact]
    public void Power_and_attribute_add_their_excess_over_one()
    {
        var caster = Fighter(FighterTeam.Player, attributes: (AttributeTypeBaseEnum.MagicDamage, 30));
        var number = new SelectableScalingFloat(10);
        SetAuthored(number, "_scalesWithAppliersPower", true);
        SetAuthored(number, "_scalesWithCasterAttribute", true);
        SetAuthored(number, "_scalingAttribute", AttributeTypeBaseEnum.MagicDamage);
        // The power is 1 and the attribute 30 gives 0.3, so the result is 10 × 0.3 = 3.
        Assert.Equal(3f, number.Scaled(new SkillContext(caster, SkillObject, 0, SkillType.EnemySkill, false)), 4); // 1 + 0.3 − 1
    }

    [Fact]
    public void Power_needs_a_context_that_has_one()
    {
        var caster = Fighter(FighterTeam.Player);
        var number = new SelectableScalingFloat(10);
        SetAuthored(number, "_scalesWithAppliersPower", true);
        var status = new GameObject("Poison").AddComponent<StatusCore>();
        // A status that no skill has applied offers no power, so scaling throws and does not fall
        // back to a factor of 1.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => number.Scaled(new StatusContext(caster, status, 0)));
        Assert.Equal("applierContext", error.ParamName);
        Assert.Throws<ArgumentOutOfRangeException>(() => number.Scaled(null));
        // With a skill as the latest applier the power can be read through it; here it is 1, so
        // the base value stays 10.
        var skillStatus = new StatusContext(caster, status, 0) { LatestStatusApplier = Skill(caster) };
        Assert.Equal(10f, number.Scaled(skillStatus));
    }

    [Fact]
    public void Run_statistics_shares_and_resets()
    {
        var stats = new RunStats("Bow");
        // No damage at all must give 0, where a plain 0 / 0 would give NaN.
        Assert.Equal(0, stats.GetFloorAffixDamagePercentage());
        stats.AreaDamageByPlayer[new RunStats.DamageByPlayerStats("Burn", CombatEffectsApplierType.Affix)] = 5;
        Assert.Equal(1, stats.GetFloorAffixDamagePercentage());
        stats.AreaDamageByEnemy["Goblin"] = 3;
        // Clears the damage dealt and the damage taken together, so the next area starts its
        // shares from nothing.
        stats.ResetBetweenAreas();
        Assert.Empty(stats.AreaDamageByPlayer);
        Assert.Empty(stats.AreaDamageByEnemy);
    }
}
