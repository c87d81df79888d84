/*
 * Checks the numbers that damage effects take from a target's health, and what else a hit or a
 * damaging status leaves behind. Most tests build a caster and a target with 100 health, run one
 * effect through Apply and read the health afterwards, so the expected value is 100 minus the
 * damage. Critical hits are tested through DealHit with a given roll, or with a chance so high
 * that the draw does not matter. The status tests go through the target's statuses handler instead
 * and advance the host's time to see ticks and expiry.
 */
using Tovarin.Engine.Assets;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Runs;
using Condition = Tovarin.Game.CombatEffects.DamageCondition;

namespace Tovarin.Game.Tests.CombatEffects;

public class DamageEffectsTests : CombatFixture
{
    private static DealHitCombatEffect HitEffect(int damage, bool appliesDamages = true) => Effect<DealHitCombatEffect>(
        ("_damagesAmount", new SelectableScalingInt(damage)), ("_appliesDamages", appliesDamages));

    /// <summary>
    /// Requires exactly one callback by the time StartRoutine returns, so it suits only effects
    /// that finish without waiting. A null target is passed on as it is.
    /// </summary>
    private static void Apply(CombatEffect effect, FighterEntity caster, FighterEntity? target, EffectsOriginExtraData origin)
    {
        var ended = 0;
        effect.StartRoutine(effect.ApplyEffect(caster, target!, origin, () => ended++));
        Assert.Equal(1, ended);
    }

    /// <summary>
    /// The comparison is strict: a roll of 49.9 against 50 is critical, 50 against 50 is not, and a
    /// chance of 0 fails even on a roll of 0. The critical rows deal 10 × 150% = 15, leaving 85 of
    /// 100 health.
    /// </summary>
    [Theory]
    [InlineData(101f, 100f, true)]
    [InlineData(100f, 100f, false)]
    [InlineData(50f, 49.9f, true)]
    [InlineData(50f, 50f, false)]
    [InlineData(0f, 0f, false)]
    [InlineData(-5f, 0f, false)]
    public void A_hit_is_critical_when_the_roll_is_below_the_chance(float chance, float roll, bool crit)
    {
        var caster = Body(FighterTeam.Player, attributes: (AttributeTypeBaseEnum.CritDamage, 150f));
        var target = Body(FighterTeam.Enemy, 1);
        // The whole chance is put on the target's side; the row with 0 against 0 holds only
        // because the caster adds nothing of its own.
        target.AdditionalReceivedCritChance = chance;
        var skill = NewSkill(caster);

        // DealHit takes the roll as an argument, which ApplyEffect does not, so the boundary can
        // be hit exactly.
        HitEffect(10).DealHit(caster, target, Origin(skill.Context!), roll);

        Assert.Equal(crit, skill.TriggeredCrit);
        Assert.Equal(crit ? 85 : 90, Hp(target));
    }

    /// <summary>
    /// Defence acts as a percentage divisor: a critical 10 × 150% = 15 against 200 defence gives
    /// 7.5, dealt as 7. Defences of 0 and -50 both give 100, so the divisor stops at a positive
    /// floor instead of reaching zero or turning the damage negative. In the last row 12 × 1.25 =
    /// 15 and 15 × 1.8 = 27; the reverse order would cut 21.6 to 21 first and so end at 26.
    /// </summary>
    [Theory]
    [InlineData(10, 150f, 100f, false, 10)]
    [InlineData(10, 150f, 100f, true, 15)]
    [InlineData(10, 150f, 200f, false, 5)]
    [InlineData(10, 150f, 200f, true, 7)]
    [InlineData(10, 100f, 0f, false, 100)]
    [InlineData(10, 100f, -50f, false, 100)]
    // Multiplier first, then the critical factor: the other order gives 26.
    [InlineData(12, 180f, 100f, true, 27, 1.25f)]
    public void Hit_damage_is_divided_by_defence_and_truncated(int damage, float critDamage, float defence, bool crit, int dealt, float received = 1)
    {
        var caster = Body(FighterTeam.Player, attributes: (AttributeTypeBaseEnum.CritDamage, critDamage));
        var target = Body(FighterTeam.Enemy, 1, attributes: [(AttributeTypeBaseEnum.Hp, 1000f), (AttributeTypeBaseEnum.Defense, defence)]);
        target.PhysicalDamageReceivedMultiplier = received;
        var origin = new EffectsOriginExtraData(NewSkill(caster).Context!, null, caster.Attributes.GetSnapshot());

        // A roll of -1 is below even a chance of 0 and forces the critical hit, while 100 rules it
        // out.
        HitEffect(damage).DealHit(caster, target, origin, crit ? -1 : 100);

        Assert.Equal(1000 - dealt, Hp(target));
    }

    /// <summary>
    /// Switching damage off must affect only the health: the critical mark, the skill's hit event
    /// and the hitstun still happen.
    /// </summary>
    [Fact]
    public void A_hit_without_damage_still_lands_marks_the_crit_and_calls_the_skill_back()
    {
        var caster = Body(FighterTeam.Player);
        var target = Body(FighterTeam.Enemy, 1);
        var skill = NewSkill(caster);
        var hits = new List<HitDescription>();
        skill.OnSkillHitBehaviour += (_, _, hit) => hits.Add(hit);
        // Far above the highest roll used in these tests, so the critical hit does not depend on
        // the draw.
        target.AdditionalReceivedCritChance = 200;

        Apply(Effect<DealHitCombatEffect>(("_appliesDamages", false), ("_damagesAmount", new SelectableScalingInt(30)),
            ("_hitstunPreset", HitstunPresetBaseEnum.EnemySkill)), caster, target, Origin(skill.Context!));

        Assert.Equal(100, Hp(target));
        Assert.True(skill.TriggeredCrit);
        // The reported hit carries 0 rather than the authored 30, so listeners do not count damage
        // that was not dealt.
        Assert.Equal((0, true), (hits.Single().DamagesAmount, hits.Single().IsCriticalHit));
        // Moving is refused because of the hitstun, whose move blocker CombatFixture placed on the
        // manager.
        Assert.False(target.ActionsAuthorizer.CanPerform(FighterActionType.Move));
    }

    /// <summary>
    /// An affix context has no skill to mark, so the critical hit is read from the floating text
    /// instead. The hit must neither fail on the missing skill nor lose its damage.
    /// </summary>
    [Fact]
    public void A_hit_of_another_applier_marks_no_skill()
    {
        var caster = Body(FighterTeam.Player);
        var target = Body(FighterTeam.Enemy, 1);
        target.AdditionalReceivedCritChance = 200;
        var affix = new Engine.Core.GameObject("Affix").AddComponent<AffixCore>();
        affix.AnalyticsName = "Affix";

        Apply(HitEffect(10), caster, target, Origin(new AffixContext(caster, affix, 0)));

        Assert.True(Texts(target).Single().IsCrit);
        Assert.Equal(90, Hp(target));
    }

    /// <summary>
    /// The three ways a target can be unusable differ for the code: a dead fighter still exists, a
    /// destroyed one leaves a reference to a removed object, and a missing one is null.
    /// </summary>
    public enum Gone
    {
        Dead,
        Destroyed,
        Missing,
    }

    [Theory]
    [InlineData(Gone.Dead)]
    [InlineData(Gone.Destroyed)]
    [InlineData(Gone.Missing)]
    public void Effects_on_a_gone_target_do_nothing_and_the_chain_goes_on(Gone gone)
    {
        var caster = Body(FighterTeam.Player);
        var target = Body(FighterTeam.Enemy, 1);
        var log = new List<string>();
        // The recording effect stands last, so its entries appear only if each effect before it
        // called back despite the unusable target.
        var behaviour = Behaviour<AimForClosestTargetSkillBehaviour>(HitEffect(10), Effect<DealDamageCombatEffect>(("_damageAmount", new SelectableScalingInt(10))),
            Effect<HealCombatEffect>(), Effect<GenerateFloatingTextCombatEffect>(), Effect<InterruptTargetCombatEffect>(),
            Effect<ApplyHitstunCombatEffect>(("_hitstunPreset", HitstunPresetBaseEnum.EnemySkill)), Recording("Last", log));
        NewSkill(caster, behaviours: behaviour);
        behaviour.Fighter = caster;
        FighterEntity? aimed = gone == Gone.Missing ? null : target;
        if (gone == Gone.Dead)
            target.IsDead = true;
        if (gone == Gone.Destroyed)
        {
            Engine.Core.GameObject.Destroy(target.GameObject);
            // The frame lets the destruction take effect before the effects meet the target.
            Host.RunFrame();
        }

        behaviour.ApplyEffectsSequentially(aimed, Origin(Skill(caster)), null);

        Assert.Equal(["Last", "Last end"], log);
        // Health is compared only for the dead target, the one case where an unharmed fighter is
        // still there to read.
        if (gone == Gone.Dead)
            Assert.Equal(100, Hp(target));
    }

    // Health, threshold: a target exactly at the ratio is damaged, one point above is not.
    [Theory]
    [InlineData(Condition.None, 100, 0f, true)]
    [InlineData(Condition.MaxHpPercentage, 50, 50f, true)]
    [InlineData(Condition.MaxHpPercentage, 51, 50f, false)]
    [InlineData(Condition.MaxHpPercentage, 20, 50f, true)]
    public void Threshold_damage_hits_only_at_or_below_the_health_ratio(Condition condition, int health, float percentage, bool damaged)
    {
        var caster = Body(FighterTeam.Player);
        var target = Body(FighterTeam.Enemy, 1);
        // Maximum health is 100, so the health given here is also the percentage compared with the
        // threshold.
        target.Attributes.SetCurrentAmount(AttributeType.Hp, health);

        Apply(Effect<DealDamageCombatEffect>(("_condition", condition), ("_maxHpPercentage", new SelectableScalingFloat(percentage)),
            ("_damageAmount", new SelectableScalingInt(7))), caster, target, Origin(Skill(caster)));

        // A damaged target loses the flat 7, for example 50 to 43; the threshold decides whether
        // damage lands and does not change its size.
        Assert.Equal(damaged ? health - 7 : health, Hp(target));
    }

    [Theory]
    [InlineData("", 10)]
    [InlineData(", \"_delivery\": {\"_damageType\": \"Physical\"}", 10)]
    [InlineData(", \"_delivery\": {\"_damageType\": \"Magical\", \"_triggerBlink\": false}", 20)]
    public void A_damage_effect_delivers_as_its_template_says(string delivery, int dealt)
    {
        var caster = Body(FighterTeam.Player);
        var target = Body(FighterTeam.Enemy, 1);
        // Doubling only magical damage makes the type visible in the total: magical gives 10 × 2 =
        // 20, physical stays at 10.
        target.MagicalDamageReceivedMultiplier = 2;
        // With two dollar signs the raw string treats double braces as insertions and single ones
        // as JSON, so the delivery text is spliced in as a further property of the component.
        var template = Template.Load($$"""{"name": "Burst", "components": [{"type": "DealDamageCombatEffect", "_damageAmount": {"_value": 10}{{delivery}}}]}""", "Burst.json");

        Apply(template.Instantiate().GetComponent<DealDamageCombatEffect>()!, caster, target, Origin(Skill(caster)));

        Assert.Equal(100 - dealt, Hp(target));
    }

    /// <summary>
    /// Half of the origin hit's 25 is 12.5, which adds 12 to the flat 10. Without a hit the flat
    /// part must still land alone.
    /// </summary>
    [Theory]
    [InlineData(false, 10)]
    [InlineData(true, 10 + 12)]
    public void Damage_adds_a_share_of_the_origin_hit_only_when_there_is_one(bool withHit, int dealt)
    {
        var caster = Body(FighterTeam.Player);
        var target = Body(FighterTeam.Enemy, 1);
        var hit = withHit ? Hit(caster, target, 25) : null;

        Apply(Effect<DealDamageCombatEffect>(("_damageAmount", new SelectableScalingInt(10)), ("_dealsAdditionalDamage", true),
            ("_originHitDamagesPercentage", new SelectableScalingFloat(50))), caster, target, Origin(Skill(caster), hit));

        Assert.Equal(100 - dealt, Hp(target));
    }

    /// <summary>
    /// This effect has no flat part, so without an origin hit it deals nothing; with one it deals
    /// 12 from 50% of 25.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 12)]
    public void Additional_damage_needs_the_origin_hit(bool withHit, int dealt)
    {
        var caster = Body(FighterTeam.Player);
        var target = Body(FighterTeam.Enemy, 1);

        Apply(Effect<DealAdditionalDamagesCombatEffect>(("_originHitDamagesPercentage", new SelectableScalingFloat(50))), caster, target,
            Origin(Skill(caster), withHit ? Hit(caster, target, 25) : null));

        Assert.Equal(100 - dealt, Hp(target));
    }

    /// <summary>
    /// The flat part grows by the bonus for each stack, and the per-stack part is added without the
    /// bonus. For 25%, 2 stacks, 10 flat and 1.25 per stack this is 10 × 1.5 + 2.5 = 17.5, rounded
    /// to 18. The first two rows show the tie rule: 2.5 becomes 2 and 3.5 becomes 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, 0, 2.5f, 2)]
    [InlineData(0f, 1, 1, 2.5f, 4)]
    [InlineData(50f, 3, 10, 0f, 25)]
    [InlineData(25f, 2, 10, 1.25f, 18)]
    [InlineData(0f, 0, 10, 5f, 10)]
    public void The_stack_formula_rounds_halves_to_even(float bonusPercentage, int stacks, int flat, float perStack, int amount) =>
        Assert.Equal(amount, DealDamageBasedOnStatusCombatEffect.Amount(bonusPercentage, stacks, flat, perStack));

    /// <summary>
    /// Damage is 10 plus 2 for each stack up to 3. Five stacks therefore give 10 + 3 × 2 = 16, and
    /// the two stacks beyond the cap stay on the target.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0)]
    [InlineData(2, 14, 0)]
    [InlineData(5, 16, 2)]
    public void Stack_damage_counts_up_to_the_cap_and_removes_only_that_many(int stacks, int dealt, int left)
    {
        var caster = Body(FighterTeam.Player);
        var target = Body(FighterTeam.Enemy, 1);
        var mark = Status<ApplyAtStartStatusBehaviour>("Mark", StatusCore.StatusRefreshBehaviour.RefreshWithBestAndAddStacks);
        // The row with 0 stacks applies no status at all, so it also covers a target that never
        // had the mark.
        if (stacks > 0)
            target.Statuses!.ApplyStatus(caster, mark, null, stacks);

        Apply(Effect<DealDamageBasedOnStatusCombatEffect>(("_statusStacks", mark), ("_flatDamage", new SelectableScalingInt(10)),
            ("_damagePerStack", new SelectableScalingFloat(2)), ("_maxStacksToTakeIntoAccount", new SelectableScalingInt(3)),
            ("_removeStacksAfterDamage", true)), caster, target, Origin(Skill(caster)));

        Assert.Equal(100 - dealt, Hp(target));
        Assert.Equal(left, target.Statuses!.GetStatusCurrentStacksAmount(mark));
    }

    /// <summary>
    /// Nothing may land by 0.9 seconds, and the 2.05 second duration leaves room for exactly two
    /// ticks.
    /// </summary>
    [Fact]
    public void A_damage_over_time_status_ticks_by_its_stacks_until_it_runs_out()
    {
        var caster = Body(FighterTeam.Player);
        var target = Body(FighterTeam.Enemy, 1);
        var burn = Status<ApplyOverTimeStatusBehaviour>("Burn", duration: 2.05f,
            effects: Effect<DealDamageStatusEffect>(("_damageAmount", new SelectableScalingFloat(2.5f))));

        target.Statuses!.ApplyStatus(caster, burn, Origin(Skill(caster)), 3);
        Host.RunSeconds(0.9f);
        Assert.Equal(100, Hp(target));
        // Runs well past the end of the status, so a tick after its expiry would lower the health
        // further and be noticed.
        Host.RunSeconds(4);

        // Two ticks of 2.5 × 3 = 7.5, dealt as 8 each.
        Assert.Equal(84, Hp(target));
        Assert.Empty(target.Statuses.AppliedStatuses);
    }

    [Fact]
    public void An_attribute_debuff_follows_its_stacks_and_is_taken_back_at_its_end()
    {
        var caster = Body(FighterTeam.Player);
        var target = Body(FighterTeam.Enemy, 1);
        var weaken = Status<ApplyAtStartStatusBehaviour>("Weaken", StatusCore.StatusRefreshBehaviour.RefreshWithBestAndAddStacks, duration: 1,
            effects: Effect<ModifyAttributeStatusEffect>(("_attribute", AttributeTypeBaseEnum.Defense), ("_value", new SelectableScalingFloat(-20)),
                ("_scaleWithStacksAmount", true)));
        // Read before the status is applied, as both later checks are measured from this value.
        var defence = target.Attributes[AttributeType.Defense];

        target.Statuses!.ApplyStatus(caster, weaken, Origin(Skill(caster)), 1);
        target.Statuses.ApplyStatus(caster, weaken, Origin(Skill(caster)), 1);
        // The second application adds a stack instead of replacing the first, so the change is 2 ×
        // -20 = -40.
        Assert.Equal(defence - 40, target.Attributes[AttributeType.Defense], 3);
        Host.RunSeconds(1.2f);

        // The full 40 must come back; returning only a single stack's 20 would leave the target
        // weakened.
        Assert.Equal(defence, target.Attributes[AttributeType.Defense], 3);
        Assert.Empty(target.Statuses.AppliedStatuses);
    }
}
