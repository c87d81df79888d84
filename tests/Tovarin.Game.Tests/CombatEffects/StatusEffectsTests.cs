/*
 * Checks what status effects do to the fighter that bears them: damage, healing, attribute and
 * multiplier changes, crit chance, immunities, action blockers, graphics, knockback and further
 * statuses. A test builds effects with authored field values, places them under a trigger in a
 * status template, applies that template through the bearer's Statuses and then reads the bearer's
 * state. Fields have to be set before the status is applied, because the bearer runs a clone of
 * the template. Durations and ticks advance only when a test runs the host. The health figures
 * rest on bodies that start with 100.
 */
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Runs;
using Tovarin.Game.Tests.Fighters;
using Band = Tovarin.Game.CombatEffects.ShowStatusFxBasedOnStackAmountStatusEffect.ParticleFxPerStackAmount;
using Refresh = Tovarin.Game.CombatEffects.StatusCore.StatusRefreshBehaviour;

namespace Tovarin.Game.Tests.CombatEffects;

public class StatusEffectsTests : CombatFixture
{
    /// <summary>
    /// Reads the current attribute value, so tests can compare it with one taken before the status
    /// was applied and need not know the starting defence.
    /// </summary>
    private static float Defence(FighterEntity fighter) => fighter.Attributes[AttributeType.Defense];

    /// <summary>
    /// Stacks are multiplied in before the rounding, and a half goes to the even neighbour: 2.5 x 1
    /// = 2.5 deals 2, while 2.5 x 3 = 7.5 deals 8. Rounding each stack first would give 2 x 3 = 6.
    /// The 1.5 row deals 2, which rules out plain truncation.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 1, 2)]
    [InlineData(2.5f, 3, 8)]
    [InlineData(1.5f, 1, 2)]
    [InlineData(3f, 2, 6)]
    public void Damage_per_stack_rounds_halves_to_even(float perStack, int stacks, int dealt)
    {
        var caster = Body(FighterTeam.Player);
        var bearer = Body(FighterTeam.Enemy, 1);
        var burn = Status<ApplyAtStartStatusBehaviour>("Burn", effects: Effect<DealDamageStatusEffect>(("_damageAmount", new SelectableScalingFloat(perStack))));

        bearer.Statuses!.ApplyStatus(caster, burn, Origin(NewSkill(caster).Context!), stacks);

        Assert.Equal(100 - dealt, Hp(bearer));
    }

    /// <summary>
    /// The status deals its own 1 plus half of the hit's 11. The expected total is 6: 1 + 5.5 =
    /// 6.5, and the half is not rounded up. Without a hit in the origin there is nothing to take a
    /// share of, so just the 1 is dealt.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 5)]
    public void Additional_damage_takes_a_share_of_the_hit_that_applied_the_status(bool withHit, int extra)
    {
        var caster = Body(FighterTeam.Player);
        var bearer = Body(FighterTeam.Enemy, 1);
        var burn = Status<ApplyAtStartStatusBehaviour>("Burn", effects: Effect<DealDamageStatusEffect>(("_damageAmount", new SelectableScalingFloat(1)),
            ("_dealsAdditionalDamage", true), ("_originHitDamagesPercentage", new SelectableScalingFloat(50))));
        var skill = NewSkill(caster).Context!;

        // The hit is only carried as the origin of the status. Its own 11 is not dealt here, which
        // is why the assertion below subtracts no more than the status damage.
        bearer.Statuses!.ApplyStatus(caster, burn, Origin(skill, withHit ? Hit(caster, bearer, 11) : null), 1);

        Assert.Equal(100 - 1 - extra, Hp(bearer));
    }

    /// <summary>
    /// The flat 3 is dealt even when the watched status is absent. With 4 stacks of it, 4 x 2 = 8
    /// comes on top, 11 in all. The removal flag must not change the damage, so the stacks have to
    /// be counted before the watched status is taken away.
    /// </summary>
    [Theory]
    [InlineData(0, false, 3)]
    [InlineData(4, false, 3 + 8)]
    [InlineData(4, true, 3 + 8)]
    public void Damage_from_another_status_counts_its_stacks_and_may_end_it(int watchedStacks, bool remove, int dealt)
    {
        var caster = Body(FighterTeam.Player);
        var bearer = Body(FighterTeam.Enemy, 1);
        var charge = Status<ApplyAtStartStatusBehaviour>("Charge");
        var detonate = Status<ApplyAtStartStatusBehaviour>("Detonate", effects: Effect<DealDamageBasedOnStatusStatusEffect>(("_statusStacks", charge),
            ("_flatDamage", new SelectableScalingInt(3)), ("_damagePerStack", new SelectableScalingFloat(2)), ("_removeStatusAfterDamage", remove)));
        if (watchedStacks > 0)
            bearer.Statuses!.ApplyStatus(caster, charge, null, watchedStacks);

        bearer.Statuses!.ApplyStatus(caster, detonate, Origin(NewSkill(caster).Context!), 1);

        Assert.Equal(100 - dealt, Hp(bearer));
        // The count is expected to be 0 both for a status that was never applied and for one the
        // effect removed.
        Assert.Equal(watchedStacks > 0 && !remove ? watchedStacks : 0, bearer.Statuses.GetStatusCurrentStacksAmount(charge));
    }

    /// <summary>
    /// Ticks fall at 1, 2 and 3 seconds, each adding another -10, so 30 is missing at 3.2 s. The
    /// status ends at 3.5 s, before a fourth tick, and its end must undo all three changes and not
    /// just the latest one.
    /// </summary>
    [Fact]
    public void A_modifier_reapplied_on_every_tick_is_taken_back_in_full_at_the_end()
    {
        var caster = Body(FighterTeam.Player);
        var bearer = Body(FighterTeam.Enemy, 1);
        var before = Defence(bearer);
        var erode = Status<ApplyOverTimeStatusBehaviour>("Erode", duration: 3.5f,
            effects: Effect<ModifyAttributeStatusEffect>(("_attribute", AttributeTypeBaseEnum.Defense), ("_value", new SelectableScalingFloat(-10))));
        // The delay belongs to the trigger and not to the effect, so it is set on the template's
        // behaviour, before the status is applied.
        SetAuthored(erode.GetComponentInChildren<ApplyOverTimeStatusBehaviour>(includeInactive: true)!, "_tickDelay", 1f);
        bearer.Statuses!.ApplyStatus(caster, erode, null, 1);

        Host.RunSeconds(3.2f);
        Assert.Equal(before - 30, Defence(bearer));
        Host.RunSeconds(0.5f);

        Assert.Empty(bearer.Statuses.AppliedStatuses);
        Assert.Equal(before, Defence(bearer));
    }

    /// <summary>
    /// Stacks add up across the two applications, 1 + 2 = 3, so the modifier must be 3 x -10 = -30.
    /// Keeping the first -10 beside the new one would give -40.
    /// </summary>
    [Fact]
    public void A_refresh_replaces_the_modifiers_by_one_sized_for_the_new_stacks_and_the_end_restores_the_attribute()
    {
        var caster = Body(FighterTeam.Player);
        var bearer = Body(FighterTeam.Enemy, 1);
        var before = Defence(bearer);
        var changes = new List<float>();
        // The callback is registered before the first application so that it also catches values
        // that last only for a moment during the refresh, which the final reading can't show.
        bearer.Attributes.AddAttributeChangedCallback(AttributeType.Defense, (_, value, _, _) => changes.Add(value));
        var weaken = Status<ApplyAtStartStatusBehaviour>("Weaken", Refresh.RefreshWithBestAndAddStacks, duration: 5, effects:
            Effect<ModifyAttributeStatusEffect>(("_attribute", AttributeTypeBaseEnum.Defense), ("_value", new SelectableScalingFloat(-10)),
                ("_scaleWithStacksAmount", true)));

        bearer.Statuses!.ApplyStatus(caster, weaken, null, 1);
        bearer.Statuses.ApplyStatus(caster, weaken, null, 2);
        Assert.Equal(before - 30, Defence(bearer));
        // Old and new never count together: the value only ever passes through the start.
        Assert.DoesNotContain(before - 40, changes);

        bearer.Statuses.RemoveStatus(weaken);
        Assert.Equal(before, Defence(bearer));
    }

    /// <summary>
    /// The bonus is sized by the total stacks: 1 + 2 = 3 stacks at 5 each give 15. Adding it again
    /// on refresh without taking back the first 5 would give 20, and the end has to return it to
    /// exactly 0.
    /// </summary>
    [Fact]
    public void Received_crit_chance_follows_the_stacks_and_goes_back_at_the_end()
    {
        var caster = Body(FighterTeam.Player);
        var bearer = Body(FighterTeam.Enemy, 1);
        var expose = Status<ApplyAtStartStatusBehaviour>("Expose", Refresh.RefreshWithBestAndAddStacks, duration: 5,
            effects: Effect<IncreaseReceivedCritChanceStatusEffect>(("_additionalCritReceivedChanceValuePerStack", 5f)));

        bearer.Statuses!.ApplyStatus(caster, expose, null, 1);
        bearer.Statuses.ApplyStatus(caster, expose, null, 2);
        Assert.Equal(15, bearer.AdditionalReceivedCritChance);
        bearer.Statuses.RemoveStatus(expose);
        Assert.Equal(0, bearer.AdditionalReceivedCritChance);
    }

    /// <summary>
    /// The increase grows with the level of the skill behind the status. It is added at level 1,
    /// but the end takes back the larger level 3 amount, so the multiplier finishes below 1. Had
    /// the second application added the level 3 amount as well, it would finish above 1. The
    /// physical multiplier stays at 1 because the effect is limited to magical damage.
    /// </summary>
    [Fact]
    public void Damage_taken_is_taken_back_at_the_level_the_status_ends_with()
    {
        var caster = Body(FighterTeam.Player);
        var bearer = Body(FighterTeam.Enemy, 1);
        var byLevel = new SelectableScalingFloat(new LevelScalableFloat(10, ScalingPreset.CustomFlat, 10));
        var vulnerable = Status<ApplyAtStartStatusBehaviour>("Vulnerable", effects:
            Effect<IncreaseDamageTakenStatusEffect>(("_damageType", DamageType.Magical), ("_damageIncreasePercentage", byLevel)));
        // Both contexts share the caster and differ in level, 1 against 3, so that the level of
        // the second application can be told from the first.
        var level1 = new SkillContext(caster, NewSkill(caster), 1, SkillType.WeaponSkill, false);
        var level3 = new SkillContext(caster, NewSkill(caster), 3, SkillType.WeaponSkill, false);

        bearer.Statuses!.ApplyStatus(caster, vulnerable, Origin(level1), 1);
        var raised = bearer.MagicalDamageReceivedMultiplier;
        bearer.Statuses.ApplyStatus(caster, vulnerable, Origin(level3), 1);
        bearer.Statuses.RemoveStatus(vulnerable);

        Assert.True(raised > 1);
        Assert.True(bearer.MagicalDamageReceivedMultiplier < 1);
        Assert.Equal(1, bearer.PhysicalDamageReceivedMultiplier);
    }

    /// <summary>
    /// Stacks go 1, 2, 3. The step to 2 stays within the low band and must keep the same component
    /// instance, not an equal new one; the step to 3 crosses into the high band and swaps it.
    /// </summary>
    [Fact]
    public void Stack_bands_switch_the_shown_effect_only_when_the_band_changes()
    {
        var caster = Body(FighterTeam.Player);
        var bearer = Body(FighterTeam.Enemy, 1);
        var low = Template.Load("""{"name": "Low", "components": [{"type": "StatusParticleClipFx"}]}""", "Low.json");
        var high = Template.Load("""{"name": "High", "components": [{"type": "StatusParticleClipFx"}]}""", "High.json");
        var bands = new List<Band>
        {
            new() { ParticleFx = low, MinStackAmount = 1, MaxStackAmount = 2 },
            new() { ParticleFx = high, MinStackAmount = 3, MaxStackAmount = 5 },
        };
        var glow = Status<ApplyAtStartStatusBehaviour>("Glow", Refresh.RefreshWithBestAndAddStacks, duration: 5,
            effects: Effect<ShowStatusFxBasedOnStackAmountStatusEffect>(("_particleFxPerStack", bands)));
        // Returns the names of all effects found under the bearer, so comparing the whole list
        // also catches an old band's effect left beside the new one.
        List<string> Shown() => bearer.GetComponentsInChildren<StatusParticleClipFx>().Select(fx => fx.GameObject.Name).ToList();

        bearer.Statuses!.ApplyStatus(caster, glow, null, 1);
        var first = bearer.GetComponentInChildren<StatusParticleClipFx>();
        bearer.Statuses.ApplyStatus(caster, glow, null, 1);
        Assert.Same(first, bearer.GetComponentInChildren<StatusParticleClipFx>());
        bearer.Statuses.ApplyStatus(caster, glow, null, 1);
        Host.RunFrame();
        Assert.Equal(["High"], Shown());

        // Taken while the status is still applied, as the list no longer holds it after the
        // removal.
        var clone = bearer.Statuses.AppliedStatuses.Single();
        bearer.Statuses.RemoveStatus(glow);
        Host.RunFrame();
        Assert.Empty(Shown());
        // 7 stacks lie outside both bands, 1 to 2 and 3 to 5, and the choice then falls to the
        // first band, not to the nearest.
        Assert.Same(bands[0], ShowStatusFxBasedOnStackAmountStatusEffect.Choose(bands, 7));

        // Applied again, the status reuses its clone, which shows the band it ended in as a fresh one would.
        bearer.Statuses.ApplyStatus(caster, glow, null, 3);
        Host.RunFrame();
        Assert.Same(clone, bearer.Statuses.AppliedStatuses.Single());
        Assert.Equal(["High"], Shown());
    }

    /// <summary>
    /// 0.1 x 25 = 2.5 gives 2 and 0.1 x 9 = 0.9 gives 0. The second row is the one that tells a
    /// floor from rounding, which would make 1 of 0.9.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 25, 2)]
    [InlineData(0.1f, 9, 0)]
    [InlineData(0.25f, 10, 2)]
    public void Stacks_from_damage_are_the_floor_of_the_rate_times_the_damage(float perDamage, int damage, int stacks) =>
        Assert.Equal(stacks, ApplyStacksBasedOnHitDamageStatusEffect.StacksFromDamage(perDamage, damage));

    /// <summary>
    /// The hit of 9 yields 0 stacks, yet Rage must already be listed after it. The hit of 25 then
    /// adds 2, and the total of 2 confirms that the first hit counted for none.
    /// </summary>
    [Fact]
    public void Stacks_from_damage_received_apply_the_status_even_at_0_stacks()
    {
        var caster = Body(FighterTeam.Player);
        var bearer = Body(FighterTeam.Enemy, 1);
        var rage = Status<ApplyAtStartStatusBehaviour>("Rage", Refresh.RefreshWithBestAndAddStacks, duration: 5);
        var fuel = Status<ApplyOnDamageReceivedStatusBehaviour>("Fuel", effects: Effect<ApplyStacksBasedOnHitDamageStatusEffect>(
            ("_stackAmountPerDamage", new SelectableScalingFloat(0.1f)), ("_status", rage)));
        // The trigger hears only damage whose type and channel are both listed, so these lists
        // must match what the fixture's hit deals; otherwise Rage would not be applied.
        var trigger = fuel.GetComponentInChildren<ApplyOnDamageReceivedStatusBehaviour>(includeInactive: true)!;
        SetAuthored(trigger, "_damageTypes", new List<DamageType> { DamageType.Magical });
        SetAuthored(trigger, "_damageChannels", new List<DamageChannel> { DamageChannel.BasicDamage });
        bearer.Statuses!.ApplyStatus(caster, fuel, null, 1);

        Manager.HitFighter(Hit(caster, bearer, 9));
        Assert.Equal(["Fuel", "Rage"], bearer.Statuses.AppliedStatuses.Select(s => s.Id));
        Manager.HitFighter(Hit(caster, bearer, 25));
        Assert.Equal(2, bearer.Statuses.GetStatusCurrentStacksAmount(rage));
    }

    /// <summary>
    /// Flame is applied at level 4 and in turn applies Ember. Ember must take over that level, have
    /// the 2 stacks its effect asks for, and name the same skill context as its applier, not Flame.
    /// </summary>
    [Fact]
    public void A_status_applied_by_a_status_starts_at_its_level_and_keeps_the_root_applier()
    {
        var caster = Body(FighterTeam.Player);
        var bearer = Body(FighterTeam.Enemy, 1);
        var ember = Status<ApplyAtStartStatusBehaviour>("Ember");
        var flame = Status<ApplyAtStartStatusBehaviour>("Flame", effects: Effect<ApplyStatusStatusEffect>(("_status", ember),
            ("_stackAmount", new SelectableScalingInt(2))));
        var skill = new SkillContext(caster, NewSkill(caster), 4, SkillType.WeaponSkill, false);

        bearer.Statuses!.ApplyStatus(caster, flame, Origin(skill), 1);

        var applied = bearer.Statuses.AppliedStatuses.Single(s => s.Id == "Ember").Context!;
        Assert.Equal((4, 2), (applied.ScalingLevel, applied.CurrentStacksAmount));
        Assert.Same(skill, applied.LatestStatusApplier);
    }

    /// <summary>
    /// The bearer holds one displacement immunity before the status grants a second. Removal may
    /// give back only the status's own, so the bearer stays immune, which a plain on/off flag would
    /// not manage. Move had no other blocker and becomes possible again.
    /// </summary>
    [Fact]
    public void Immunities_and_blockers_of_a_status_are_counted_and_given_back()
    {
        var caster = Body(FighterTeam.Player);
        var bearer = Body(FighterTeam.Enemy, 1);
        var stone = Status<ApplyAtStartStatusBehaviour>("Stone", effects:
        [
            Effect<GrantImmunitiesStatusEffect>(("_immunities", new List<FighterHarmType> { FighterHarmType.Displacement })),
            Effect<AddActionBlockerStatusEffect>(("_actionBlockers", new List<FighterActionType> { FighterActionType.Move })),
        ]);
        bearer.HarmAuthorizer.GrantHarmImmunity(FighterHarmType.Displacement);

        bearer.Statuses!.ApplyStatus(caster, stone, null, 1);
        Assert.False(bearer.ActionsAuthorizer.CanPerform(FighterActionType.Move));
        bearer.Statuses.RemoveStatus(stone);

        Assert.True(bearer.ActionsAuthorizer.CanPerform(FighterActionType.Move));
        Assert.False(bearer.HarmAuthorizer.CanReceive(FighterHarmType.Displacement));
    }

    /// <summary>
    /// Health is first lowered to 50 to leave room for the heal. 3 stacks x 4 = 12 then bring it to
    /// 62.
    /// </summary>
    [Fact]
    public void Heals_grow_with_the_stacks_when_asked()
    {
        var caster = Body(FighterTeam.Player);
        var bearer = Body(FighterTeam.Enemy, 1);
        bearer.Attributes.UpdateCurrentAmount(AttributeType.Hp, -50);
        var mend = Status<ApplyAtStartStatusBehaviour>("Mend", effects:
            Effect<HealStatusEffect>(("_healingAmount", new SelectableScalingInt(4)), ("_scaleWithStacksAmount", true)));

        bearer.Statuses!.ApplyStatus(caster, mend, null, 3);

        Assert.Equal(62, Hp(bearer));
    }

    /// <summary>
    /// The effect is started with far more time than the status lasts, over 50 seconds against 1.
    /// It would outlive the status unless the end took the remainder back.
    /// </summary>
    [Fact]
    public void A_graphic_effect_is_shown_while_the_status_lasts_and_its_unused_time_taken_back()
    {
        var caster = Body(FighterTeam.Player);
        var bearer = Body(FighterTeam.Enemy, 1);
        var outline = Status<ApplyAtStartStatusBehaviour>("Outline", duration: 1,
            effects: Effect<ActivateGraphicEffectStatusEffect>(("_effect", GraphicEffectType.Outline)));

        bearer.Statuses!.ApplyStatus(caster, outline, null, 1);
        Assert.True(bearer.Animations!.GetEffectTime(GraphicEffectType.Outline) > 50);
        Host.RunSeconds(1.2f);

        Assert.True(bearer.Animations.GetEffectTime(GraphicEffectType.Outline) <= 0);
    }

    /// <summary>
    /// Speed is distance over duration: 2 / 0.5 = 4. A duration of 0 can't be divided by, so that
    /// case makes no movement and shifts the bearer at once from x = 1 to x = 3.
    /// </summary>
    [Theory]
    [InlineData(KnockbackEnemyStatusEffect.KnockbackOrigin.Caster, 0.5f, 4f)]
    [InlineData(KnockbackEnemyStatusEffect.KnockbackOrigin.Object, 0.5f, 4f)]
    [InlineData(KnockbackEnemyStatusEffect.KnockbackOrigin.Caster, 0f, 0f)]
    public void A_status_knockback_pushes_away_from_the_caster_and_a_duration_of_0_pushes_at_once(KnockbackEnemyStatusEffect.KnockbackOrigin origin,
        float duration, float speed)
    {
        var caster = Body(FighterTeam.Player);
        var bearer = Body(FighterTeam.Enemy, 1);
        var shove = Status<ApplyAtStartStatusBehaviour>("Shove", effects: Effect<KnockbackEnemyStatusEffect>(("_knockbackOrigin", origin),
            ("_knockbackDuration", new SelectableScalingFloat(duration)), ("_knockbackDistance", new SelectableScalingFloat(2))));

        bearer.Statuses!.ApplyStatus(caster, shove, null, 1);

        var movements = ((RecordingMovement)bearer.Movement!).Movements;
        if (duration > 0)
        {
            var (direction, pushSpeed, _, _) = movements.Single();
            Assert.Equal(speed, pushSpeed, 3);
            // The direction is compared with its own length, so it need not be normalised. The
            // 0.99 allows a deviation of about 8 degrees from the positive X axis.
            Assert.True(direction.X > 0.99f * direction.Length(), $"pushed along {direction}");
        }
        else
        {
            Assert.Empty(movements);
            Assert.Equal(3, bearer.Position.X, 3);
        }
    }
}
