/*
 * Exercises the handler that holds a fighter's statuses: how repeated applications combine, when
 * stacks run out, what ends a status early, and what its effects and particles do meanwhile. Most
 * tests build a status with Recorded, apply it to an enemy body, advance the host's clock and read
 * the total stacks or the shared log. The log shows the order in which effects were applied,
 * updated and ended, which stack counts alone cannot. The remaining tests use real damage, slow,
 * hitstun and particle effects to check the results on the fighter itself.
 */
using Tovarin.Engine.Core;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Runs;
using Tovarin.Game.Tests.CombatEffects;
using Refresh = Tovarin.Game.CombatEffects.StatusCore.StatusRefreshBehaviour;

namespace Tovarin.Game.Tests.Fighters;

public class StatusesHandlerTests : CombatFixture
{
    /// <summary>
    /// Shared by the recording effects of one test, so that entries from an old and a new instance
    /// of a status appear in one order.
    /// </summary>
    private readonly SharedLog _log = new();

    /// <summary>
    /// Naming the effect's object after the id makes log entries readable, as in "Burn apply 1". By
    /// default the status has no time limit, as duration 0 means endless, and 99 stacks is a cap
    /// these tests do not reach.
    /// </summary>
    private StatusCore Recorded(string id, Refresh refresh, int maxStacks = 99, float duration = 0)
    {
        var effect = Effect<RecordingStatusEffect>();
        effect.GameObject.Name = id;
        effect.Log = _log;
        return Status<ApplyAtStartStatusBehaviour>(id, refresh, maxStacks, duration, effect);
    }

    /// <summary>
    /// Gives the total over the status's stack instances, and 0 when the bearer does not have it.
    /// </summary>
    private static int Stacks(FighterEntity bearer, StatusCore status) => bearer.Statuses!.GetStatusCurrentStacksAmount(status);

    // (time of the application, its duration, its stacks); then (time of a check, stacks expected).
    public static TheoryData<Refresh, int, (float, float, int)[], (float, int)[]> Timelines => new()
    {
        // Clock restarted at 3 with the longer 5 s: it ends at 8 with the best 2 stacks.
        { Refresh.RefreshWithBest, 99, [(0, 5, 2), (3, 4, 1)], [(5.5f, 2), (7.8f, 2), (8.2f, 0)] },
        { Refresh.RefreshWithBestAndAddStacks, 5, [(0, 5, 3), (1, 5, 4)], [(1.5f, 5), (5.8f, 5), (6.2f, 0)] },
        { Refresh.ParallelStacking, 99, [(0, 2, 1), (1, 2, 1)], [(1.5f, 2), (2.5f, 1), (3.2f, 0)] },
        { Refresh.DoNothing, 99, [(0, 2, 1), (1, 5, 3)], [(1.5f, 1), (2.2f, 0)] },
        { Refresh.Replace, 99, [(0, 2, 1), (1, 2, 3)], [(1.5f, 3), (2.8f, 3), (3.2f, 0)] },
    };

    /// <summary>
    /// The other rows in numbers: adding stacks gives 3 + 4 = 7, capped at 5, and the clock
    /// restarts at 1 to end at 6. Parallel instances keep their own clocks and end at 2 and 3.
    /// DoNothing ignores the second application, so the status ends at 2. Replace drops the first
    /// and ends at 1 + 2 = 3.
    /// </summary>
    [Theory]
    [MemberData(nameof(Timelines))]
    public void Refresh_rules_follow_the_worked_timelines(Refresh refresh, int maxStacks, (float, float, int)[] applications, (float, int)[] checks)
    {
        var caster = Body(FighterTeam.Player);
        var bearer = Body(FighterTeam.Enemy, 1);
        var status = Recorded("Burn", refresh, maxStacks);
        // Merges applications and checks into one list sorted by time; the fields that an entry
        // does not use are 0. OrderBy is stable, so at equal times an application would come
        // before a check.
        var events = applications.Select(a => (a.Item1, Apply: true, a.Item2, a.Item3, 0))
            .Concat(checks.Select(c => (c.Item1, Apply: false, 0f, 0, c.Item2))).OrderBy(e => e.Item1).ToList();
        foreach (var (at, apply, time, stacks, expected) in events)
        {
            // Time moves in frames, so an entry is handled slightly late. The checks near an end
            // therefore stay about 0.2 s away from it.
            Host.RunUntil(() => Time.GameTime >= at);
            if (apply)
                bearer.Statuses!.ApplyStatusWithSetDuration(caster, status, time, null, stacks);
            else
                Assert.True(expected == Stacks(bearer, status), $"{expected} stacks expected at {at} s, found {Stacks(bearer, status)}");
        }
    }

    [Fact]
    public void A_first_application_is_not_capped_until_the_next_refresh()
    {
        var caster = Body(FighterTeam.Player);
        var bearer = Body(FighterTeam.Enemy, 1);
        var status = Recorded("Bleed", Refresh.RefreshWithBestAndAddStacks, maxStacks: 5);

        // 7 stacks exceed the maximum of 5 and are kept, because the cap is applied when stacks
        // are combined. The next application makes 7 + 1 = 8, which is cut to 5.
        bearer.Statuses!.ApplyStatusWithSetDuration(caster, status, 5, null, 7);
        Assert.Equal(7, Stacks(bearer, status));
        bearer.Statuses.ApplyStatusWithSetDuration(caster, status, 5, null, 1);
        Assert.Equal(5, Stacks(bearer, status));
    }

    [Fact]
    public void Replace_ends_the_old_status_before_the_new_one_starts()
    {
        var caster = Body(FighterTeam.Player);
        var bearer = Body(FighterTeam.Enemy, 1);
        var status = Recorded("Mark", Refresh.Replace);

        bearer.Statuses!.ApplyStatus(caster, status, null, 1);
        bearer.Statuses.ApplyStatus(caster, status, null, 2);

        // The end must come before the second apply; otherwise an effect that undoes itself on
        // ending could undo the new one. The last entry is a fresh apply with 2 stacks, not an
        // update to 3.
        Assert.Equal(["Mark apply 1", "Mark end", "Mark apply 2"], _log);
        Assert.Single(bearer.Statuses.AppliedStatuses);
    }

    [Fact]
    public void A_status_of_duration_0_never_runs_out()
    {
        var bearer = Body(FighterTeam.Enemy, 1);
        var status = Recorded("Curse", Refresh.RefreshWithBest, duration: 0);

        bearer.Statuses!.ApplyStatus(bearer, status, null, 1);
        Host.RunSeconds(30);

        Assert.Equal(1, Stacks(bearer, status));
        // The log must hold no end entry, which also rules out a status that ended and was applied
        // again unnoticed.
        Assert.Equal(["Curse apply 1"], _log);
    }

    [Fact]
    public void A_refresh_keeps_the_higher_level_and_effects_get_the_total_stacks()
    {
        var caster = Body(FighterTeam.Player);
        var bearer = Body(FighterTeam.Enemy, 1);
        var status = Recorded("Frost", Refresh.ParallelStacking);

        bearer.Statuses!.ApplyStatus(caster, status, Origin(new SkillContext(caster, SkillObject, 4, SkillType.WeaponSkill, false)), 2);
        bearer.Statuses.ApplyStatus(caster, status, Origin(new SkillContext(caster, SkillObject, 1, SkillType.WeaponSkill, false)), 3);
        bearer.Statuses.ApplyStatus(caster, status, null, 1);

        // Updates log the total stacks and then the level: 2 + 3 = 5, then 5 + 1 = 6. The level
        // stays at 4 when the later origin has level 1, and also when there is no origin.
        Assert.Equal(["Frost apply 2", "Frost update 5 4", "Frost update 6 4"], _log);
        Assert.Equal(4, bearer.Statuses.AppliedStatuses[0].Context!.ScalingLevel);
    }

    /// <summary>
    /// With instances of 3 and 2, removing 4 uses up the 3 and takes one from the 2, leaving 1.
    /// Removing 10 stops at 0 instead of going negative, and removing 0 changes nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 2 }, 4, 1)]
    [InlineData(new[] { 3, 2 }, 10, 0)]
    [InlineData(new[] { 3, 2 }, 3, 2)]
    [InlineData(new[] { 2, 3 }, 0, 5)]
    public void Removing_stacks_takes_the_oldest_first_and_ends_an_emptied_status(int[] instances, int removed, int left)
    {
        var bearer = Body(FighterTeam.Enemy, 1);
        var status = Recorded("Poison", Refresh.ParallelStacking);
        foreach (var stacks in instances)
            bearer.Statuses!.ApplyStatus(bearer, status, null, stacks);

        bearer.Statuses!.RemoveStatusStacks(status, removed);

        Assert.Equal(left, Stacks(bearer, status));
        // An emptied status leaves the list during the removal call itself, as no frame runs in
        // between.
        Assert.Equal(left == 0, bearer.Statuses.AppliedStatuses.Count == 0);
    }

    public enum Trigger
    {
        ActionStarted,
        SurvivedHit,
        KillingHit,
        Damage,
    }

    /// <summary>
    /// A hit ends the status only if the bearer survives it, and damage dealt without a hit does
    /// not count as one.
    /// </summary>
    [Theory]
    [InlineData(Trigger.ActionStarted, true)]
    [InlineData(Trigger.SurvivedHit, true)]
    [InlineData(Trigger.KillingHit, false)]
    [InlineData(Trigger.Damage, false)]
    public void Removal_triggers_end_their_statuses(Trigger trigger, bool ended)
    {
        var player = Body(FighterTeam.Player);
        var bearer = Body(FighterTeam.Enemy, 1);
        var status = Recorded("Rooted", Refresh.RefreshWithBest);
        status.StopOnActionStarted = trigger == Trigger.ActionStarted;
        // Set for the damage case too, so the status survives there because of the way the damage
        // arrives and not because the flag is off.
        status.InterruptedOnHitReceived = trigger != Trigger.ActionStarted;
        bearer.Statuses!.ApplyStatus(player, status, null, 1);

        switch (trigger)
        {
            case Trigger.ActionStarted:
                bearer.StartedNewAction();
                break;
            case Trigger.SurvivedHit or Trigger.KillingHit:
                // The same call serves both hit cases; 500 damage kills the body and 10 leaves it
                // alive.
                Manager.HitFighter(Hit(player, bearer, trigger == Trigger.KillingHit ? 500 : 10));
                break;
            case Trigger.Damage:
                // Goes straight to the damage step without HitFighter, as damage that comes from
                // no hit would.
                Manager.DealDamagesToFighter(player, bearer, 10, Origin(Skill(player)), "", FloatingText.FloatingTextSize.Medium,
                    DamageType.Physical, DamageChannel.BasicDamage, HitstunPreset.NoHitstun, [], false, 0, false);
                break;
        }

        Assert.Equal(ended ? 0 : 1, Stacks(bearer, status));
    }

    /// <summary>Reads the stacks during each frame's updates, as the frame's hits would.</summary>
    private sealed class StacksProbe : Component
    {
        /// <summary>
        /// This and Status must be set right after the component is added, because Update reads
        /// both without a null check.
        /// </summary>
        public FighterEntity? Bearer;
        public StatusCore? Status;
        /// <summary>
        /// Gets one entry per frame, so neighbouring indices are consecutive frames.
        /// </summary>
        public readonly List<(double Time, int Stacks)> Seen = new();

        protected override void Update() => Seen.Add((Time.GameTime, Bearer!.Statuses!.GetStatusCurrentStacksAmount(Status!)));
    }

    [Fact]
    public void A_stack_instance_whose_time_ran_out_still_counts_in_that_frame()
    {
        var bearer = Body(FighterTeam.Enemy, 1);
        var status = Recorded("Shock", Refresh.RefreshWithBest);
        bearer.Statuses!.ApplyStatusWithSetDuration(bearer, status, 0.5f, null, 1);
        var probe = new GameObject("Probe").AddComponent<StacksProbe>();
        probe.Bearer = bearer;
        probe.Status = status;

        Host.RunSeconds(1);

        // Finds the first frame at or after 0.5 s. The stack still counts during that frame's
        // updates and is gone in the next, so a hit landing in the frame of expiry still finds the
        // status.
        var firstOver = probe.Seen.FindIndex(s => s.Time >= 0.5f);
        Assert.Equal(1, probe.Seen[firstOver].Stacks);
        Assert.Equal(0, probe.Seen[firstOver + 1].Stacks);
    }

    [Fact]
    public void A_status_applied_again_after_it_ended_reuses_its_clone_which_acts_as_a_fresh_one()
    {
        var caster = Body(FighterTeam.Player);
        var bearer = Body(FighterTeam.Enemy, 1);
        // Deals 2 damage per tick. With a tick delay of 0.2 s, two ticks fit into the 0.5 s
        // duration, which gives the 4 damage expected below.
        var burning = Status<ApplyOverTimeStatusBehaviour>("Burning", duration: 0.5f,
            effects: Effect<DealDamageStatusEffect>(("_damageAmount", new SelectableScalingFloat(2))));
        SetAuthored(burning.GetComponentInChildren<ApplyOverTimeStatusBehaviour>(includeInactive: true)!, "_tickDelay", 0.2f);
        var slowed = Status<ApplyAtStartStatusBehaviour>("Slowed", duration: 0.5f,
            effects: Effect<ModifyAttributeStatusEffect>(("_attribute", AttributeTypeBaseEnum.MovementSpeed), ("_value", new SelectableScalingFloat(-30))));
        // Read before any status is applied, as the value that the slow must return to each time.
        var speed = bearer.Attributes[AttributeType.MovementSpeed];

        (float Damage, float SpeedWhileOn, StatusCore Clone) Apply()
        {
            var hp = bearer.Attributes.GetCurrentAmount(AttributeType.Hp);
            bearer.Statuses!.ApplyStatus(caster, burning, null, 1);
            bearer.Statuses.ApplyStatus(caster, slowed, null, 1);
            // Burning was applied first to an empty list, so index 0 is its clone. It is taken now
            // because the list is empty again once the status ends.
            var clone = bearer.Statuses.AppliedStatuses[0];
            var slowedSpeed = bearer.Attributes[AttributeType.MovementSpeed];
            // Outlasts the 0.5 s duration, so both statuses have ended and the slow must have been
            // taken back before the next application.
            Host.RunSeconds(0.7f);
            Assert.Empty(bearer.Statuses.AppliedStatuses);
            Assert.Equal(speed, bearer.Attributes[AttributeType.MovementSpeed]);
            return (hp - bearer.Attributes.GetCurrentAmount(AttributeType.Hp), slowedSpeed, clone);
        }

        var first = Apply();
        var second = Apply();
        Assert.Same(first.Clone, second.Clone);
        Assert.Equal((4f, speed - 30), (first.Damage, first.SpeedWhileOn));
        // A tick timer or speed change left over in the reused clone would make the second round
        // differ from the first.
        Assert.Equal((first.Damage, first.SpeedWhileOn), (second.Damage, second.SpeedWhileOn));
    }

    [Fact]
    public void Hitstun_applies_its_two_block_statuses_for_real()
    {
        var player = Body(FighterTeam.Player);
        var enemy = Body(FighterTeam.Enemy, 1);
        var actions = enemy.ActionsAuthorizer;

        Manager.HitFighter(Hit(player, enemy, 5, HitstunPreset.PlayerStandardSwordSkill));
        // One hit blocks movement and casting through two statuses of different length: movement
        // is free again by 0.4 s, while skills stay blocked until the second status ends before
        // 0.55 s.
        Assert.False(actions.CanPerform(FighterActionType.Move));
        Assert.False(actions.CanPerform(FighterActionType.Cast));

        Host.RunUntil(() => Time.GameTime > 0.4f);
        Assert.True(actions.CanPerform(FighterActionType.Move));
        Assert.False(actions.CanPerform(FighterActionType.CharacterSkill));

        Host.RunUntil(() => Time.GameTime > 0.55f);
        Assert.True(actions.CanPerform(FighterActionType.Cast) && actions.CanPerform(FighterActionType.CharacterSkill));
        Assert.Empty(enemy.Statuses!.AppliedStatuses);
    }

    [Fact]
    public void A_particle_system_effect_plays_with_its_status_and_fades_in_real_time_after_it()
    {
        var caster = Body(FighterTeam.Player);
        var bearer = Body(FighterTeam.Enemy, 1);
        var fxTemplate = new GameObject("BurnFx");
        var particles = new GameObject("Flames");
        particles.Transform.SetParent(fxTemplate.Transform);
        var system = particles.AddComponent<Tovarin.Engine.Rendering.ParticleSystem>();
        // Without automatic play, any emission seen later must have been started by the status.
        system.PlayOnAwake = false;
        system.Clip = new Tovarin.Engine.Rendering.ParticleClip { Name = "Flames", Looping = true, RateOverTime = 20 };
        var status = Recorded("Burn", Refresh.RefreshWithBest);
        status.ShowParticleSystemFx = true;
        status.FxParticleSystem = fxTemplate.AddComponent<StatusParticleSystemFx>();

        bearer.Statuses!.ApplyStatusWithSetDuration(caster, status, 1, null, 1);
        // Fetched from below the bearer while the status is on, so the same object can be followed
        // after the status has ended.
        var shown = bearer.GetComponentInChildren<StatusParticleSystemFx>()!.GameObject;
        var playing = shown.GetComponentInChildren<Tovarin.Engine.Rendering.ParticleSystem>()!;
        Host.RunSeconds(0.5f);
        Assert.True(playing.IsEmitting);

        // Brings the total to 1.1 s, just past the 1 s duration: emission has stopped, but the
        // object stays for particles already in the air.
        Host.RunSeconds(0.6f);
        Assert.Equal(0, Stacks(bearer, status));
        Assert.False(playing.IsEmitting);
        Assert.True(shown.IsAlive());
        // Paused game: the fade still runs out on real time.
        Time.TimeScale = 0;
        // About 0.1 s of the fade has already passed, so this wait ends about 0.1 s before the
        // fade does, and the 0.3 s after it goes beyond the end.
        Host.RunSeconds(StatusParticleSystemFx.FadeOutSeconds - 0.2f);
        Assert.True(shown.IsAlive());
        Host.RunSeconds(0.3f);
        Assert.False(shown.IsAlive());
    }
}
