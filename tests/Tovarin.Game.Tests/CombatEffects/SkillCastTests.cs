/*
 * Checks how a skill cast runs from wind-up through its queued behaviours to recovery, and what it
 * gives back when it finishes or is interrupted. A test places fighters with Body, builds a skill
 * from behaviours, sets authored fields before Cast, then steps simulated time through Host.
 * Recording effects write their start, end and interruption into _log, so the order of its lines
 * shows the order in which the queue worked. Where _startBehavioursInstantly is false, the test
 * raises the animation events that start the behaviours. The hit box tests call the collider
 * callbacks directly instead of moving bodies into each other.
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Physics;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Tests.CombatEffects;

public class SkillCastTests : CombatFixture
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the log starts empty and
    /// needs no reset between rows.
    /// </summary>
    private readonly List<string> _log = new();

    /// <summary>
    /// The wait flag decides whether the queue stands still until the behaviour's effects have
    /// ended. Authored fields are addressed by string, so renaming one in the skill code is not
    /// caught by the compiler here.
    /// </summary>
    private static AimForClosestTargetSkillBehaviour Aim(bool wait, params CombatEffect[] effects)
    {
        var behaviour = Behaviour<AimForClosestTargetSkillBehaviour>(effects);
        SetAuthored(behaviour, "_waitForEffectsEnd", wait);
        return behaviour;
    }

    private static bool CanMove(FighterEntity fighter) => fighter.ActionsAuthorizer.CanPerform(FighterActionType.Move);

    /// <summary>
    /// The last column is nullable because CanBeUsed reports three states: a free-aimed skill looks
    /// for no target and gives null, while the others give true or false. The third row shows that
    /// a target can be found and the skill still be unusable, because its effect refuses.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, true, null)]
    [InlineData(false, false, true, false, false)]
    [InlineData(false, true, false, false, true)]
    [InlineData(false, true, true, true, true)]
    public void Free_aim_skips_the_target_and_effect_checks(bool freeAim, bool targetInRange, bool effectsUsable, bool usable, bool? hasTarget)
    {
        var caster = Body(FighterTeam.Player);
        // With distance 2 the enemy is within reach of the skill, with 50 it is not.
        Body(FighterTeam.Enemy, targetInRange ? 2 : 50);
        var skill = NewSkill(caster, behaviours: Aim(false, Recording("Hit", _log, canBeUsed: effectsUsable)));
        SetAuthored(skill, "_canBeFreeAimed", freeAim);

        Assert.Equal(usable, skill.CanBeUsed(out var found));
        Assert.Equal(hasTarget, found);
    }

    /// <summary>
    /// Only the type of the second skill differs between the rows, so the result depends on that
    /// type and not on target or effects, which would allow all three.
    /// </summary>
    [Theory]
    [InlineData(SkillType.WeaponSkill, false)]
    [InlineData(SkillType.EnemySkill, false)]
    [InlineData(SkillType.CharacterSkill, true)]
    public void A_running_cast_blocks_other_casts_but_not_the_character_skill(SkillType other, bool usable)
    {
        var caster = Body(FighterTeam.Player);
        Body(FighterTeam.Enemy, 2);
        var first = NewSkill(caster, behaviours: Aim(false, Recording("Hit", _log)));
        var second = NewSkill(caster, other, Aim(false, Recording("Other", _log)));

        first.Cast();

        Assert.True(first.IsCasting);
        Assert.Equal(usable, second.CanBeUsed());
    }

    /// <summary>
    /// A character skill may be cast while it is still running, which ends the running cast first.
    /// The target must therefore be chosen after that end: a target remembered from the usability
    /// check would be the enemy that has just moved from 2 to 8, not the one at 4.
    /// </summary>
    [Fact]
    public void A_recast_that_ends_the_running_cast_aims_at_what_is_nearest_once_it_has_ended()
    {
        var caster = Body(FighterTeam.Player);
        var near = Body(FighterTeam.Enemy, 2);
        var far = Body(FighterTeam.Enemy, 4);
        var skill = NewSkill(caster, SkillType.CharacterSkill, Aim(false, Recording("Hit", _log)));
        skill.Cast();
        Assert.Same(near, skill.Target);
        // Ending the first cast moves its target away: the second cast's own check still saw it nearest.
        skill.PostSkillEndBehaviour = _ => near.Transform.Position = new Vector2(8, 0);

        skill.Cast();

        Assert.True(skill.IsCasting);
        Assert.Same(far, skill.Target);
    }

    // Can the caster move in wind-up, skill, recovery and after the finish, for each flag set.
    [Theory]
    [InlineData(false, false, false, false, false, false)]
    [InlineData(true, true, true, true, true, true)]
    [InlineData(true, false, false, true, false, false)]
    [InlineData(false, true, false, false, true, false)]
    [InlineData(false, false, true, false, false, true)]
    [InlineData(true, false, true, true, false, true)]
    public void Move_blockers_follow_the_phase_flags(bool windUp, bool skillPhase, bool recovery, bool movesInWindUp, bool movesInSkill, bool movesInRecovery)
    {
        var caster = Body(FighterTeam.Player);
        Body(FighterTeam.Enemy, 2);
        var skill = NewSkill(caster, behaviours: Aim(true, Recording("Hit", _log, wait: 0.5f)));
        // Keeps the cast in wind-up until OnStartAllBehaviours is called below, so that the first
        // check is sure to fall into that phase.
        SetAuthored(skill, "_startBehavioursInstantly", false);
        SetAuthored(skill, "_recoveryTime", 0.5f);
        SetAuthored(skill, "_canMoveDuringWindUp", windUp);
        SetAuthored(skill, "_canMoveDuringSkill", skillPhase);
        SetAuthored(skill, "_canMoveDuringDuringRecovery", recovery);
        var finished = 0;
        caster.OnCurrentActionFinished += _ => finished++;

        skill.Cast();
        Assert.Equal(movesInWindUp, CanMove(caster));
        caster.Animations!.OnStartAllBehaviours();
        // At 0.2 s the waiting 0.5 s effect is still running, which puts this check inside the
        // skill phase.
        Host.RunSeconds(0.2f);
        Assert.Equal(movesInSkill, CanMove(caster));
        Host.RunUntil(() => skill.HasStartedRecovery);
        Assert.Equal(movesInRecovery, CanMove(caster));
        Host.RunUntil(() => finished > 0, 120);
        // Whatever the flags were, the finish must give back moving, casting and hitstun, and
        // clear the current skill. A blocker left over from one phase would show here.
        Assert.True(CanMove(caster));
        Assert.True(caster.ActionsAuthorizer.CanPerform(FighterActionType.Cast));
        Assert.True(caster.HarmAuthorizer.CanReceive(FighterHarmType.Hitstun));
        Assert.Null(caster.CurrentlyUsedSkill);
    }

    /// <summary>
    /// With the three flags on, the cast has no reason to block movement itself. If its end removed
    /// a move blocker without having added one, it would take away the one added by hand and the
    /// caster could move again.
    /// </summary>
    [Fact]
    public void The_end_of_recovery_leaves_a_move_blocker_of_another_source_alone()
    {
        var caster = Body(FighterTeam.Player);
        Body(FighterTeam.Enemy, 2);
        var skill = NewSkill(caster, behaviours: Aim(false, Recording("Hit", _log)));
        foreach (var flag in new[] { "_canMoveDuringWindUp", "_canMoveDuringSkill", "_canMoveDuringDuringRecovery" })
            SetAuthored(skill, flag, true);
        caster.ActionsAuthorizer.AddActionBlockers(FighterActionType.Move);

        skill.Cast();
        Host.RunSeconds(ClipLength + 0.2f);

        Assert.True(skill.HasRecovered);
        Assert.False(CanMove(caster));
    }

    /// <summary>
    /// The moment at which the interruption falls. Behaviours means during the 0.5 s wait of the
    /// first behaviour, with the second still queued.
    /// </summary>
    public enum Phase
    {
        WindUp,
        Behaviours,
        Recovery,
    }

    [Theory]
    [InlineData(Phase.WindUp, false)]
    [InlineData(Phase.Behaviours, false)]
    [InlineData(Phase.Recovery, false)]
    [InlineData(Phase.WindUp, true)]
    [InlineData(Phase.Recovery, true)]
    public void An_interruption_gives_back_only_what_this_cast_holds(Phase phase, bool otherImmunity)
    {
        var caster = Body(FighterTeam.Player);
        Body(FighterTeam.Enemy, 2);
        var skill = NewSkill(caster, behaviours: [Aim(true, Recording("First", _log, wait: 0.5f)), Aim(false, Recording("Second", _log))]);
        SetAuthored(skill, "_startBehavioursInstantly", false);
        // In the Recovery rows recovery does not depend on the end of the behaviours. Both have
        // ended by the time it starts, as the expected log for that phase shows.
        SetAuthored(skill, "_startRecoveryAfterBehavioursEnded", phase != Phase.Recovery);
        // Long enough for the interruption to fall inside the recovery, yet shorter than the 3 s
        // run afterwards, so a recovery timer that was still alive would raise finished.
        SetAuthored(skill, "_recoveryTime", 2f);
        // A second grant of the same immunity from outside the cast. The interruption must revoke
        // only the cast's own grant, so the caster stays immune at the end of these rows.
        if (otherImmunity)
            caster.HarmAuthorizer.GrantHarmImmunity(FighterHarmType.Hitstun);
        var (finished, ended) = (0, 0);
        caster.OnCurrentActionFinished += _ => finished++;
        skill.PostSkillEndBehaviour += _ => ended++;

        skill.Cast();
        if (phase != Phase.WindUp)
            caster.Animations!.OnStartAllBehaviours();
        if (phase == Phase.Recovery)
            Host.RunUntil(() => skill.HasStartedRecovery);
        else
            Host.RunSeconds(0.2f);
        caster.InterruptCurrentAction(false);
        Host.RunSeconds(3);

        // In the behaviours phase both behaviours hear of the interruption, even the second, which
        // never started. The first effect's wait still runs out and logs its end, but that no
        // longer starts the second. For wind-up the interruption lines are filtered out, so that
        // row only claims that no effect began.
        Assert.Equal(phase == Phase.WindUp ? [] : phase == Phase.Behaviours ? ["First", "First interrupted", "Second interrupted", "First end"] : ["First", "First end", "Second", "Second end", "First interrupted", "Second interrupted"],
            _log.Where(l => phase != Phase.WindUp || !l.EndsWith("interrupted")));
        Assert.True(CanMove(caster));
        Assert.True(caster.ActionsAuthorizer.CanPerform(FighterActionType.Cast));
        Assert.Equal(!otherImmunity, caster.HarmAuthorizer.CanReceive(FighterHarmType.Hitstun));
        // An interrupted cast does not count as a finished action, but its end callback still
        // runs, and only once.
        Assert.Equal((0, 1), (finished, ended));
        Assert.Null(caster.CurrentlyUsedSkill);
    }

    /// <summary>
    /// Times from the first cast: interruption and recast at 0.2 s, first check at 0.4 s, old wait
    /// over at 0.5 s, new wait over at 0.7 s, last check at 0.9 s.
    /// </summary>
    [Fact]
    public void A_new_cast_after_an_interrupted_wait_starts_again_with_the_first_behaviour()
    {
        var caster = Body(FighterTeam.Player);
        Body(FighterTeam.Enemy, 2);
        var skill = NewSkill(caster, behaviours: [Aim(true, Recording("First", _log, wait: 0.5f)), Aim(false, Recording("Second", _log))]);

        skill.Cast();
        Host.RunSeconds(0.2f);
        caster.InterruptCurrentAction(false);
        // Drops the lines of the first cast, its interruption included, so the checks below see
        // what is written from the recast on.
        _log.Clear();
        skill.Cast();
        Host.RunSeconds(0.2f);

        // The interrupted chain goes on with the new one, but its late call does not drive the new cast's queue.
        Assert.Equal(["First"], _log);
        Host.RunSeconds(0.5f);
        // The first "First end" belongs to the interrupted cast. If it moved the new queue on,
        // "Second" would stand between the two end lines.
        Assert.Equal(["First", "First end", "First end", "Second", "Second end"], _log);
    }

    /// <summary>
    /// Without waiting, the second behaviour starts and ends while the first effect still has its
    /// 0.5 s to go, so "First end" comes last. The run of 0.7 s covers that wait in both rows.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "First", "Second", "Second end", "First end" })]
    [InlineData(true, new[] { "First", "First end", "Second", "Second end" })]
    public void A_behaviour_holds_the_queue_only_when_it_waits_for_its_effects(bool wait, string[] expected)
    {
        var caster = Body(FighterTeam.Player);
        Body(FighterTeam.Enemy, 2);
        var skill = NewSkill(caster, behaviours: [Aim(wait, Recording("First", _log, wait: 0.5f)), Aim(false, Recording("Second", _log))]);

        skill.Cast();
        Host.RunSeconds(0.7f);

        Assert.Equal(expected, _log);
    }

    /// <summary>
    /// The request for behaviour 1 comes at 0.1 s, inside the first one's 0.5 s wait, and must be
    /// kept rather than dropped or run at once. Index 7 lies beyond the two behaviours and must
    /// leave no trace in the queue.
    /// </summary>
    [Fact]
    public void A_behaviour_queued_during_another_runs_after_it_ends()
    {
        var caster = Body(FighterTeam.Player);
        Body(FighterTeam.Enemy, 2);
        var skill = NewSkill(caster, behaviours: [Aim(true, Recording("First", _log, wait: 0.5f)), Aim(false, Recording("Second", _log))]);
        SetAuthored(skill, "_startBehavioursInstantly", false);

        skill.Cast();
        caster.Animations!.OnStartBehaviour(0);
        Host.RunSeconds(0.1f);
        caster.Animations.OnStartBehaviour(1);
        caster.Animations.OnStartBehaviour(7);
        Assert.Equal(["First"], _log);
        Host.RunSeconds(0.5f);

        Assert.Equal(["First", "First end", "Second", "Second end"], _log);
    }

    /// <summary>
    /// The target stands straight up from the caster, 90 degrees from the X axis, so a single frame
    /// cannot complete the turn and the limit itself is measured: 6 degrees, or 0.5 when capped.
    /// </summary>
    [Theory]
    [InlineData(false, 6f)]
    [InlineData(true, 0.5f)]
    public void Tracking_turns_towards_the_target_at_most_the_frame_limit(bool capped, float degrees)
    {
        var caster = Body(FighterTeam.Player);
        Body(FighterTeam.Enemy, 0, 3);
        var skill = NewSkill(caster, behaviours: Aim(false, Recording("Hit", _log)));
        SetAuthored(skill, "_trackTargetDuringCast", true);
        SetAuthored(skill, "_capTrackingRotationSpeed", capped);

        skill.Cast();
        Host.RunFrame();

        var turned = MiscMath.AngleWithVector(Vector2.UnitX, caster.Direction!.CurrentDirection);
        // The absolute value is compared, so the row checks the size of the turn and not its side.
        Assert.Equal(degrees, MathF.Abs(turned), 2);
    }

    /// <summary>
    /// The end of the animation must also be noticed when the clip sends no event. Recovery has not
    /// begun at ClipLength - 0.1, has not finished at ClipLength + 0.3, and is over at ClipLength +
    /// 0.6, because it takes 0.5 s.
    /// </summary>
    [Fact]
    public void A_clip_without_its_end_event_still_ends_the_cast_after_its_length_and_the_recovery()
    {
        var caster = Body(FighterTeam.Player, animationEndEvent: false);
        Body(FighterTeam.Enemy, 2);
        var skill = NewSkill(caster, behaviours: Aim(false, Recording("Hit", _log)));
        SetAuthored(skill, "_recoveryTime", 0.5f);
        var finished = 0;
        caster.OnCurrentActionFinished += _ => finished++;

        skill.Cast();
        Host.RunSeconds(ClipLength - 0.1f);
        Assert.False(skill.HasStartedRecovery);
        Host.RunSeconds(0.4f);
        Assert.Equal(0, finished);
        Host.RunSeconds(0.3f);
        Assert.Equal(1, finished);
        Assert.True(caster.ActionsAuthorizer.CanPerform(FighterActionType.Cast));
    }

    /// <summary>
    /// Runs with and without the end event, since the end found by time has to follow a change of
    /// speed just as the event does. The slowed end lies at 0.3 + 1.4 = 1.7 s, and the checks fall
    /// at 1.5 s and 1.85 s.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_swing_slowed_mid_cast_recovers_only_at_its_slowed_end(bool animationEndEvent)
    {
        var caster = Body(FighterTeam.Player, animationEndEvent: animationEndEvent);
        Body(FighterTeam.Enemy, 2);
        var skill = NewSkill(caster, behaviours: Aim(false, Recording("Hit", _log)));

        skill.Cast();
        Host.RunSeconds(0.3f);
        // Half speed from here: the remaining 0.7 of the clip takes 1.4 s.
        caster.Animations!.FighterAnimator!.SetFloat("AttackSpeed", 0.5f);
        Host.RunSeconds(1.2f);
        Assert.False(skill.HasStartedRecovery);
        Assert.False(skill.CanBeUsed());
        Host.RunSeconds(0.35f);
        Assert.True(skill.HasStartedRecovery);
    }

    /// <summary>
    /// Three hits land during the cast and a fourth after the animation has ended. The fourth must
    /// add nothing, so three is the highest count even without the once-only flag.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 3)]
    public void A_counter_strikes_whoever_hits_the_caster_until_the_animation_ends(bool applyOnce, int applications)
    {
        var caster = Body(FighterTeam.Player);
        var enemy = Body(FighterTeam.Enemy, 2);
        var counter = Recording("Counter", _log);
        var behaviour = Behaviour<ApplyOnHitReceivedSkillBehaviour>(counter);
        SetAuthored(behaviour, "_applyOnce", applyOnce);
        var skill = NewSkill(caster, behaviours: behaviour);

        skill.Cast();
        for (var i = 0; i < 3; i++)
            Manager.HitFighter(Hit(enemy, caster, 1));
        Host.RunSeconds(ClipLength + 0.1f);
        Manager.HitFighter(Hit(enemy, caster, 1));

        Assert.Equal(applications, counter.Targets.Count);
        // The counter's effect goes to the fighter who dealt the hit, not to a target that was
        // aimed at.
        Assert.All(counter.Targets, t => Assert.Same(enemy, t));
    }

    /// <summary>
    /// Returns the very list the caster's skills hold, so a test can raise a callback on a box just
    /// as the physics would.
    /// </summary>
    private (FighterEntity Caster, List<ColliderBridge> Boxes) CasterWithHitBoxes(int boxes)
    {
        var caster = Body(FighterTeam.Player);
        for (var i = 0; i < boxes; i++)
        {
            var box = new GameObject("HitBox" + i);
            box.Transform.SetParent(caster.Transform);
            caster.Skills!.HitBoxColliders.Add(box.AddComponent<ColliderBridge>());
        }
        return (caster, caster.Skills!.HitBoxColliders);
    }

    /// <summary>
    /// The parent is the collider's only link to its fighter. Each call adds a new child with its
    /// own collider, so a test that needs enter and exit of the same one has to keep the result.
    /// </summary>
    private static Collider2D BodyCollider(FighterEntity fighter)
    {
        var go = new GameObject("Body");
        go.Transform.SetParent(fighter.Transform);
        return go.AddComponent<CircleCollider2D>();
    }

    /// <summary>
    /// The same collider enters both boxes. One strike means that the memory of who was hit is
    /// shared between the boxes of a swing and not kept per box. The ally's collider enters too and
    /// must never be struck.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void Hit_boxes_strike_a_fighter_once_per_swing_unless_allowed_again(bool multipleTimes, int strikes)
    {
        var (caster, boxes) = CasterWithHitBoxes(2);
        var enemy = Body(FighterTeam.Enemy, 2);
        var ally = Body(FighterTeam.Player, 3);
        var strike = Recording("Strike", _log);
        var behaviour = Behaviour<CollidersSkillBehaviour>(strike);
        SetAuthored(behaviour, "_canHitAFighterMultipleTimes", multipleTimes);
        NewSkill(caster, behaviours: behaviour).Cast();

        var enemyCollider = BodyCollider(enemy);
        boxes[0].EnterCallback(enemyCollider);
        boxes[1].EnterCallback(enemyCollider);
        boxes[0].EnterCallback(BodyCollider(ally));

        Assert.Equal(strikes, strike.Targets.Count);
        Assert.All(strike.Targets, t => Assert.Same(enemy, t));
    }

    /// <summary>
    /// A cleared callback must still be callable: the test invokes it after the cast without a null
    /// check and expects that nobody is struck.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Hit_box_callbacks_are_cleared_when_the_cast_that_set_them_ends(bool interrupted)
    {
        var (caster, boxes) = CasterWithHitBoxes(1);
        var enemy = Body(FighterTeam.Enemy, 2);
        var strike = Recording("Strike", _log);
        NewSkill(caster, behaviours: Behaviour<CollidersSkillBehaviour>(strike)).Cast();
        if (interrupted)
            caster.InterruptCurrentAction(false);
        else
            Host.RunSeconds(ClipLength + 0.1f);

        boxes[0].EnterCallback(BodyCollider(enemy));

        Assert.Empty(strike.Targets);
    }

    /// <summary>
    /// One fighter stays in the box for the whole duration and gets five pulses. The other leaves
    /// after its third, so the list of fighters inside must be read anew at each step.
    /// </summary>
    [Fact]
    public void Pulses_reach_the_fighters_in_the_boxes_once_per_physics_step()
    {
        var (caster, boxes) = CasterWithHitBoxes(1);
        var stays = Body(FighterTeam.Enemy, 2);
        var leaves = Body(FighterTeam.Enemy, 3);
        var pulse = Recording("Pulse", _log);
        var behaviour = Behaviour<CollidersOverTimeSkillBehaviour>(pulse);
        // Five steps after the cast, off the boundary where the summed step times would decide.
        SetAuthored(behaviour, "_duration", 5.5f * Time.FixedDeltaTime);
        var skill = NewSkill(caster, behaviours: [behaviour, Aim(false, Recording("After", _log))]);
        var leaving = BodyCollider(leaves);

        skill.Cast();
        boxes[0].EnterCallback(BodyCollider(stays));
        boxes[0].EnterCallback(leaving);
        Host.RunUntil(() => pulse.Targets.Count(t => t == leaves) >= 3);
        boxes[0].ExitCallback(leaving);
        Host.RunSeconds(0.5f);

        Assert.Equal(5, pulse.Targets.Count(t => t == stays));
        Assert.Equal(3, pulse.Targets.Count(t => t == leaves));
        // The next behaviour is reached only when the pulses have run out, so this also shows that
        // the timed behaviour let go of the queue.
        Assert.Contains("After", _log);
    }

    /// <summary>
    /// No frame is run between the cast and the check, so a zero duration has to hand over to the
    /// next behaviour within Cast itself, without waiting for a physics step.
    /// </summary>
    [Fact]
    public void A_pulse_behaviour_of_no_duration_moves_on_at_once()
    {
        var (caster, _) = CasterWithHitBoxes(1);
        Body(FighterTeam.Enemy, 2);
        var behaviour = Behaviour<CollidersOverTimeSkillBehaviour>(Recording("Pulse", _log));
        SetAuthored(behaviour, "_duration", 0f);
        NewSkill(caster, behaviours: [behaviour, Aim(false, Recording("After", _log))]).Cast();

        Assert.Equal(["After", "After end"], _log);
    }

    /// <summary>
    /// The run after the interruption lasts 1.2 s, longer than the 1 s duration, so a pulse timer
    /// that was still alive would both raise the count and start the next behaviour.
    /// </summary>
    [Fact]
    public void An_interruption_stops_the_pulses_without_the_continuation_trigger()
    {
        var (caster, boxes) = CasterWithHitBoxes(1);
        var enemy = Body(FighterTeam.Enemy, 2);
        var pulse = Recording("Pulse", _log);
        var behaviour = Behaviour<CollidersOverTimeSkillBehaviour>(pulse);
        SetAuthored(behaviour, "_duration", 1f);
        NewSkill(caster, behaviours: [behaviour, Aim(false, Recording("After", _log))]).Cast();
        boxes[0].EnterCallback(BodyCollider(enemy));
        Host.RunSeconds(0.1f);

        caster.InterruptCurrentAction(false);
        var pulses = pulse.Targets.Count;
        Host.RunSeconds(1.2f);

        Assert.Equal(pulses, pulse.Targets.Count);
        // Compares whole entries, so a line about the interruption of "After" would not make this
        // fail.
        Assert.DoesNotContain("After", _log);
        Assert.False(caster.Animations!.FighterAnimator!.IsTriggerSet("AnimationContinuation"));
    }

    /// <summary>
    /// Steps one frame at a time and notes the frame number of both events. A finish put off to the
    /// following frame would give finishedAt a higher number than animationEndedAt.
    /// </summary>
    [Fact]
    public void Without_recovery_time_the_cast_ends_in_the_frame_its_animation_ends()
    {
        var caster = Body(FighterTeam.Player);
        Body(FighterTeam.Enemy, 2);
        var skill = NewSkill(caster, behaviours: Aim(false, Recording("Hit", _log)));
        var finishedAt = -1;
        caster.OnCurrentActionFinished += _ => finishedAt = Time.FrameCount;
        var animationEndedAt = -1;

        skill.Cast();
        // The frame limit keeps the loop from running forever if the finish never comes.
        while (finishedAt < 0 && Time.FrameCount < 200)
        {
            Host.RunFrame();
            if (animationEndedAt < 0 && skill.HasStartedRecovery)
                animationEndedAt = Time.FrameCount;
        }

        Assert.Equal(animationEndedAt, finishedAt);
    }

    /// <summary>
    /// Recovery lasts 0.5 s: the outline is still there 0.3 s into it and gone at 0.6 s. At an
    /// interruption it must go at once, because no frame is run before the check.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_outline_kept_to_the_finish_stays_through_recovery_and_goes_at_an_interruption(bool interrupt)
    {
        var caster = Body(FighterTeam.Player);
        Body(FighterTeam.Enemy, 2);
        var skill = NewSkill(caster, behaviours: Aim(false, Recording("Hit", _log)));
        SetAuthored(skill, "_showOutlineOnCast", true);
        SetAuthored(skill, "_removeOutlinePhase", SkillPhase.SkillCompleted);
        SetAuthored(skill, "_recoveryTime", 0.5f);
        var outline = () => caster.Animations!.GetEffectTime(GraphicEffectType.Outline) > 0;

        skill.Cast();
        Host.RunUntil(() => skill.HasStartedRecovery);
        Assert.True(outline());
        if (interrupt)
        {
            caster.InterruptCurrentAction(false);
            Assert.False(outline());
            return;
        }
        Host.RunSeconds(0.3f);
        Assert.True(outline());
        Host.RunSeconds(0.3f);
        Assert.False(outline());
    }

    /// <summary>
    /// The flag is set by hand after the first cast has begun. That cast is over before the second
    /// starts, so it is the new Cast that has to clear the flag.
    /// </summary>
    [Fact]
    public void A_crit_of_one_cast_is_forgotten_at_the_next()
    {
        var caster = Body(FighterTeam.Player);
        Body(FighterTeam.Enemy, 2);
        var skill = NewSkill(caster, behaviours: Aim(false, Recording("Hit", _log)));

        skill.Cast();
        skill.TriggeredCrit = true;
        Host.RunSeconds(ClipLength + 0.1f);
        skill.Cast();

        Assert.False(skill.TriggeredCrit);
    }
}
