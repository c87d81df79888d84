/*
 * Checks combat effects that give or take something for a time: statuses, stacks, harm immunities
 * and attribute changes. Most tests run an effect through Apply, then raise the skill's events on
 * it by hand or let time pass, and compare what the fighters still hold. The common rule is that
 * an effect takes back exactly what it gave, once, on every fighter it reached, and leaves grants
 * from other sources alone. Status effects made by Logged write to the shared _log, which lets a
 * test count how often a status ended.
 */
using Tovarin.Engine.Core;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Runs;
using Refresh = Tovarin.Game.CombatEffects.StatusCore.StatusRefreshBehaviour;

namespace Tovarin.Game.Tests.CombatEffects;

public class StatusAndAttributeEffectsTests : CombatFixture
{
    private readonly SharedLog _log = new();

    /// <summary>
    /// The name of the effect's object becomes the start of its log lines, which is why a test can
    /// look for "Mark end".
    /// </summary>
    private StatusCore Logged(string id, float duration = 0, Refresh refresh = Refresh.RefreshWithBest)
    {
        var effect = Effect<RecordingStatusEffect>();
        effect.GameObject.Name = id;
        effect.Log = _log;
        return Status<ApplyAtStartStatusBehaviour>(id, refresh, duration: duration, effects: effect);
    }

    private static ApplyStatusesCombatEffect Applying(EndCondition endCondition, params StatusCore[] statuses) => Effect<ApplyStatusesCombatEffect>(
        ("_statusEffects", statuses.ToList()), ("_endCondition", endCondition));

    /// <summary>
    /// Also a check of its own: the effect must report its end exactly once and before StartRoutine
    /// returns, even when it has nothing to do, as with a dead receiver.
    /// </summary>
    private static void Apply(CombatEffect effect, FighterEntity caster, FighterEntity? target, EffectsOriginExtraData origin)
    {
        var ended = 0;
        effect.StartRoutine(effect.ApplyEffect(caster, target!, origin, () => ended++));
        Assert.Equal(1, ended);
    }

    private static AimForClosestTargetSkillBehaviour Aim(params CombatEffect[] effects) => Behaviour<AimForClosestTargetSkillBehaviour>(effects);

    /// <summary>
    /// No time passes in this test, so the 10 s of the status cannot run out and only the
    /// interruption can remove it.
    /// </summary>
    [Theory]
    [InlineData(EndCondition.SkillFinished, false)]
    [InlineData(EndCondition.SkillAnimationFinished, false)]
    [InlineData(EndCondition.Duration, true)]
    public void Statuses_tied_to_the_skill_are_removed_once_at_an_interruption(EndCondition endCondition, bool survives)
    {
        var caster = Body(FighterTeam.Player);
        var target = Body(FighterTeam.Enemy, 1);
        var mark = Logged("Mark", duration: 10);
        var skill = NewSkill(caster, behaviours: Aim(Applying(endCondition, mark)));

        skill.Cast();
        Assert.Single(target.Statuses!.AppliedStatuses);
        caster.InterruptCurrentAction(false);
        Assert.Equal(survives, target.Statuses.AppliedStatuses.Count == 1);
        // Applied again by hand: a later skill event of the interrupted cast takes nothing more off.
        target.Statuses.ApplyStatus(caster, mark, null, 1);
        skill.Behaviours[0].SkillFinished(target);
        skill.Behaviours[0].SkillAnimationFinished(target);

        Assert.Single(target.Statuses.AppliedStatuses);
        // Counts the ends written to the log, which would show a second removal even if the status
        // list looked right.
        Assert.Equal(survives ? 0 : 1, _log.Count(line => line == "Mark end"));
    }

    /// <summary>
    /// The event names only the first fighter, but the effect must remember the others it reached
    /// in the same cast and clear them as well.
    /// </summary>
    [Fact]
    public void Statuses_ending_with_the_skill_leave_every_fighter_the_skill_reached()
    {
        var caster = Body(FighterTeam.Player);
        var first = Body(FighterTeam.Enemy, 1);
        var second = Body(FighterTeam.Enemy, 2);
        var effect = Applying(EndCondition.SkillFinished, Logged("Slow"));
        var origin = Origin(NewSkill(caster).Context!);
        Apply(effect, caster, first, origin);
        Apply(effect, caster, second, origin);

        effect.SkillFinished(caster, first);

        Assert.Empty(first.Statuses!.AppliedStatuses);
        Assert.Empty(second.Statuses!.AppliedStatuses);
    }

    /// <summary>
    /// Each of the two entries brings 2 stacks and the refresh rule adds them up, so the target
    /// holds 4.
    /// </summary>
    [Fact]
    public void The_same_status_listed_twice_follows_the_refresh_rule_and_a_dead_receiver_gets_none()
    {
        var caster = Body(FighterTeam.Player);
        var target = Body(FighterTeam.Enemy, 1);
        var corpse = Body(FighterTeam.Enemy, 2);
        corpse.IsDead = true;
        var burn = Logged("Burn", 5, Refresh.RefreshWithBestAndAddStacks);
        var effect = Effect<ApplyStatusesCombatEffect>(("_statusEffects", new List<StatusCore> { burn, burn }), ("_stackAmount", new SelectableScalingInt(2)));
        var origin = Origin(NewSkill(caster).Context!);

        Apply(effect, caster, target, origin);
        Apply(effect, caster, corpse, origin);

        Assert.Equal(4, target.Statuses!.GetStatusCurrentStacksAmount(burn));
        Assert.Empty(corpse.Statuses!.AppliedStatuses);
    }

    /// <summary>
    /// Both 0.25 x 10 and 0.1 x 25 give 2.5, which becomes 2 whole stacks. A hit of 0 damage gives
    /// 0 stacks, but the status itself is still applied.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 10, 2)]
    [InlineData(0.1f, 25, 2)]
    [InlineData(0.1f, 0, 0)]
    public void Stacks_from_the_triggering_hit_count_its_damage_0_stacks_included(float perDamage, int damage, int stacks)
    {
        var caster = Body(FighterTeam.Player);
        var target = Body(FighterTeam.Enemy, 1);
        var bleed = Logged("Bleed", 5, Refresh.RefreshWithBestAndAddStacks);
        var effect = Effect<ApplyStatusStacksBasedOnHitDamageCombatEffect>(("_stackAmountPerDamage", new SelectableScalingFloat(perDamage)),
            ("_status", bleed));
        var skill = NewSkill(caster).Context!;

        // Without a hit in the origin there is no damage to count, so the status is not applied at
        // all, unlike after a hit of 0 damage.
        Apply(effect, caster, target, Origin(skill));
        Assert.Empty(target.Statuses!.AppliedStatuses);
        Apply(effect, caster, target, Origin(skill, Hit(caster, target, damage)));

        Assert.Single(target.Statuses.AppliedStatuses);
        Assert.Equal(stacks, target.Statuses.GetStatusCurrentStacksAmount(bleed));
    }

    /// <summary>
    /// Of 5 stacks, 2 are removed and 3 stay. Without _removeStacks the limit of 2 plays no part
    /// and the whole status goes.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 3)]
    public void Removal_takes_whole_statuses_or_some_stacks_also_from_a_dead_fighter(bool removeStacks, int left)
    {
        var caster = Body(FighterTeam.Player);
        var target = Body(FighterTeam.Enemy, 1);
        var burn = Logged("Burn", 5);
        target.Statuses!.ApplyStatus(caster, burn, null, 5);
        // Set only after the stacks are on, so that the fighter dies with the status on it.
        target.IsDead = true;
        var effect = Effect<RemoveStatusesCombatEffect>(("_statuses", new List<StatusCore> { burn }), ("_removeStacks", removeStacks),
            ("_maxStacksToRemove", 2));

        Apply(effect, caster, target, Origin(NewSkill(caster).Context!));

        Assert.Equal(left, target.Statuses.GetStatusCurrentStacksAmount(burn));
    }

    /// <summary>
    /// Immunities are counted per grant, so the test keeps one of its own beside the effect's. Too
    /// many revocations would take away the test's grant, and too few would leave the caster
    /// immune.
    /// </summary>
    [Fact]
    public void A_2_s_immunity_interrupted_at_1_s_is_revoked_once_and_the_timer_revokes_nothing_more()
    {
        var caster = Body(FighterTeam.Player);
        var target = Body(FighterTeam.Enemy, 1);
        var effect = Effect<GrantImmunitiesCombatEffect>(("_immunities", new List<FighterHarmType> { FighterHarmType.Hit }),
            ("_duration", new SelectableScalingFloat(2)));
        // Another source's immunity must outlive this one.
        caster.HarmAuthorizer.GrantHarmImmunity(FighterHarmType.Hit);
        Apply(effect, caster, target, Origin(NewSkill(caster).Context!));

        Host.RunSeconds(1);
        effect.SkillInterrupted(caster, target);
        // With the test's own grant gone too, the caster can be hit again only if the interruption
        // has already revoked the effect's grant.
        caster.HarmAuthorizer.RevokeHarmImmunity(FighterHarmType.Hit);
        Assert.True(caster.HarmAuthorizer.CanReceive(FighterHarmType.Hit));
        caster.HarmAuthorizer.GrantHarmImmunity(FighterHarmType.Hit);
        // Passes the 2 s mark at which the effect's timer would have ended. If it still revoked
        // something, the grant just made would be lost.
        Host.RunSeconds(1.5f);

        Assert.False(caster.HarmAuthorizer.CanReceive(FighterHarmType.Hit));
    }

    /// <summary>
    /// Only two frames pass, far less than the 2 s duration, so it must be the loss of the effect
    /// that revokes the immunity and not its timer.
    /// </summary>
    [Fact]
    public void A_timed_immunity_whose_effect_goes_away_is_revoked_rather_than_kept_for_good()
    {
        var caster = Body(FighterTeam.Player);
        var effect = Effect<GrantImmunitiesCombatEffect>(("_immunities", new List<FighterHarmType> { FighterHarmType.Damage }),
            ("_duration", new SelectableScalingFloat(2)));
        Apply(effect, caster, null, Origin(NewSkill(caster).Context!));

        GameObject.Destroy(effect.GameObject);
        Host.RunFrames(2);

        Assert.True(caster.HarmAuthorizer.CanReceive(FighterHarmType.Damage));
    }

    /// <summary>
    /// The duration is 2 s in every row, but it counts only for EndCondition.Duration. With the
    /// other two the immunity is gone at 1.2 s, once the cast is over.
    /// </summary>
    [Theory]
    [InlineData(EndCondition.Duration, 0.5f, true)]
    [InlineData(EndCondition.Duration, 2.5f, false)]
    [InlineData(EndCondition.SkillAnimationFinished, 0.5f, true)]
    [InlineData(EndCondition.SkillAnimationFinished, 1.2f, false)]
    [InlineData(EndCondition.SkillFinished, 1.2f, false)]
    public void Immunities_last_for_their_time_or_until_their_skill_event(EndCondition endCondition, float at, bool immune)
    {
        var caster = Body(FighterTeam.Player);
        var target = Body(FighterTeam.Enemy, 1);
        var effect = Effect<GrantImmunitiesCombatEffect>(("_immunities", new List<FighterHarmType> { FighterHarmType.Displacement }),
            ("_endCondition", endCondition), ("_duration", new SelectableScalingFloat(2)));
        var skill = NewSkill(caster, behaviours: Behaviour<ApplyEffectsToSelfSkillBehaviour>(effect));

        skill.Cast();
        Host.RunSeconds(at);

        Assert.Equal(immune, !caster.HarmAuthorizer.CanReceive(FighterHarmType.Displacement));
    }

    /// <summary>
    /// Both casters use the same effect object, so it has to keep its grants apart by caster. An
    /// event of the first skill must not end the immunity of the second.
    /// </summary>
    [Fact]
    public void Overlapping_grants_on_two_casters_are_each_revoked_by_their_own_skill()
    {
        var first = Body(FighterTeam.Player);
        var second = Body(FighterTeam.Player, 2);
        var effect = Effect<GrantImmunitiesCombatEffect>(("_immunities", new List<FighterHarmType> { FighterHarmType.Damage }),
            ("_endCondition", EndCondition.SkillFinished));
        Apply(effect, first, null, Origin(NewSkill(first).Context!));
        Apply(effect, second, null, Origin(NewSkill(second).Context!));

        effect.SkillFinished(first, null);

        Assert.True(first.HarmAuthorizer.CanReceive(FighterHarmType.Damage));
        Assert.False(second.HarmAuthorizer.CanReceive(FighterHarmType.Damage));
        effect.SkillInterrupted(second, null);
        Assert.True(second.HarmAuthorizer.CanReceive(FighterHarmType.Damage));
    }

    /// <summary>
    /// In distance mode the change is value x multiplier x distance: 2 x 0.5 x 4 = 4, and 0 at no
    /// distance. A mode outside the enum changes nothing instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(ModifyAttributeCombatEffect.ScalingMode.Flat, 2f, 0.5f, 4f, 2f)]
    [InlineData(ModifyAttributeCombatEffect.ScalingMode.DistanceWithTarget, 2f, 0.5f, 4f, 4f)]
    [InlineData(ModifyAttributeCombatEffect.ScalingMode.DistanceWithTarget, 2f, 0.5f, 0f, 0f)]
    [InlineData((ModifyAttributeCombatEffect.ScalingMode)7, 2f, 0.5f, 4f, 0f)]
    public void An_attribute_change_is_flat_or_grows_with_the_distance(ModifyAttributeCombatEffect.ScalingMode mode, float value, float multiplier,
        float distance, float change) =>
        Assert.Equal(change, ModifyAttributeCombatEffect.Change(mode, value, multiplier, distance), 4);

    /// <summary>
    /// The target stands 4 units away, which gives 2 x 0.5 x 4 = 4. Without a target the default
    /// distance of 3 gives 3. The target only supplies the distance here, and the change goes to
    /// the caster.
    /// </summary>
    [Theory]
    [InlineData(true, 4f)]
    [InlineData(false, 3f)]
    public void Distance_mode_uses_the_target_or_the_default_distance(bool withTarget, float change)
    {
        var caster = Body(FighterTeam.Player);
        var target = Body(FighterTeam.Enemy, 4);
        var effect = Effect<ModifyAttributeCombatEffect>(("_attributeToUpdate", AttributeTypeBaseEnum.Defense), ("_value", new SelectableScalingFloat(2)),
            ("_scalingMode", ModifyAttributeCombatEffect.ScalingMode.DistanceWithTarget), ("_multiplierPerDistanceUnit", new SelectableScalingFloat(0.5f)),
            ("_defaultDistanceIfNoTarget", 3f));
        var before = caster.Attributes[AttributeType.Defense];

        Apply(effect, caster, withTarget ? target : null, Origin(NewSkill(caster).Context!));

        Assert.Equal(before + change, caster.Attributes[AttributeType.Defense], 4);
    }

    /// <summary>
    /// Both targets lose 20 defence. The finish names only the second but must restore both, and
    /// the interruption after it must find nothing left, or it would add another 20.
    /// </summary>
    [Fact]
    public void Attribute_changes_on_several_targets_are_each_reverted_once_at_the_finish()
    {
        var caster = Body(FighterTeam.Player);
        var first = Body(FighterTeam.Enemy, 1);
        var second = Body(FighterTeam.Enemy, 2);
        var effect = Effect<ModifyAttributeCombatEffect>(("_attributeToUpdate", AttributeTypeBaseEnum.Defense), ("_value", new SelectableScalingFloat(-20)),
            ("_targetType", TargetType.Target));
        var before = first.Attributes[AttributeType.Defense];
        var origin = Origin(NewSkill(caster).Context!);
        Apply(effect, caster, first, origin);
        Apply(effect, caster, second, origin);

        effect.SkillFinished(caster, second);
        effect.SkillInterrupted(caster, second);

        Assert.Equal(before, first.Attributes[AttributeType.Defense]);
        Assert.Equal(before, second.Attributes[AttributeType.Defense]);
    }
}
