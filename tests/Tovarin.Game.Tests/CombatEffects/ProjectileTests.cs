/*
 * Follows single projectiles from launch to destruction and checks what they hit, how they move
 * and what ends them. A test places fighters or walls with the fixture's helpers, launches one
 * projectile, usually from the caster at the origin towards the right, and runs the Host clock. It
 * then reads Hits, the names the projectile's effects were applied to, beside the projectile's own
 * flags, position and hit list. Where the start itself is under test, the automatic start is
 * switched off and StartBehaviour is called by hand.
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Tests.CombatEffects;

public class ProjectileTests : ProjectileFixture
{
    /// <summary>
    /// Makes the flight follow the projectile's own rotation, so the direction given at creation
    /// decides where it goes.
    /// </summary>
    private static readonly (string, object?)[] FlyAlong = [("_initialDirection", StraightProjectileBehaviour.InitialDirectionType.OwnRotation)];

    private StraightProjectileBehaviour Straight(FighterEntity caster, float wait = 0, params (string, object?)[] fields) =>
        Projectile<StraightProjectileBehaviour>(caster.Position, Vector2.UnitX, wait, [.. FlyAlong, .. fields]);

    /// <summary>
    /// Full speed is raised to make up for the slow start: an even ramp of 0.4 seconds to speed 5
    /// would lose 1 unit, and 0.5 more speed over a lifetime of 2 gives 1 unit back. With no
    /// lifetime or no ramp the speed stays 5, and without a ramp it is reached at once.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.4f, 5.5f)]
    [InlineData(0f, 0.4f, 5f)]
    [InlineData(2f, 0f, 5f)]
    public void A_ramping_projectile_starts_still_and_reaches_its_compensated_speed(float lifetime, float rampDuration, float fullSpeed)
    {
        var caster = Body(FighterTeam.Player, 0);
        var projectile = Launch(Straight(caster, 0, ("StartBehaviourImmediately", false)), caster, lifetime: lifetime, speed: 5, ramp: true,
            rampDuration: rampDuration);
        Host.RunFrame();

        projectile.StartBehaviour();
        Assert.Equal(rampDuration > 0 ? 0f : fullSpeed, projectile.Speed, 3);
        Host.RunSeconds(0.45f);
        Assert.Equal(fullSpeed, projectile.Speed, 3);
    }

    [Fact]
    public void It_flies_past_its_own_team_and_finishes_on_the_first_enemy()
    {
        var caster = Body(FighterTeam.Player, 0);
        // The ally stands on the path in front of the enemy, so a projectile that minded its own
        // team would end here and never reach 3.
        Body(FighterTeam.Player, 1.5f, name: "Ally");
        var enemy = Body(FighterTeam.Enemy, 3, name: "Enemy");
        var projectile = Launch(Straight(caster), caster);

        Host.RunSeconds(1);

        Assert.Equal(["Enemy"], Hits(projectile));
        Assert.Equal([enemy], projectile.AlreadyHitFighters);
        Assert.True(projectile.IsDestroyed);
    }

    [Fact]
    public void A_fighter_immune_to_hits_gets_the_effects_and_is_flown_through()
    {
        var caster = Body(FighterTeam.Player, 0);
        var immune = Body(FighterTeam.Enemy, 1.5f, name: "Immune");
        immune.HarmAuthorizer.GrantHarmImmunity(FighterHarmType.Hit);
        Body(FighterTeam.Enemy, 3, name: "Enemy");
        var projectile = Launch(Straight(caster), caster);

        Host.RunSeconds(1);

        // The order matters: the immune fighter is met first and still receives the effects, but
        // does not use the projectile up.
        Assert.Equal(["Immune", "Enemy"], Hits(projectile));
    }

    [Fact]
    public void A_fighter_on_a_shared_hit_list_is_never_hit_again_and_is_listed_once()
    {
        var caster = Body(FighterTeam.Player, 0);
        var enemy = Body(FighterTeam.Enemy, 1.5f, name: "Enemy");
        var shared = new List<FighterEntity>();
        var first = Launch(Straight(caster), caster, hitList: shared);
        Host.RunSeconds(0.6f);
        var second = Launch(Straight(caster), caster, lifetime: 1, hitList: shared);
        // Longer than the second projectile's lifetime of 1, so it is gone although the listed
        // fighter did not stop it.
        Host.RunSeconds(1.2f);

        Assert.Equal(["Enemy"], Hits(first));
        Assert.Empty(Hits(second));
        Assert.Equal([enemy], shared);
        Assert.True(second.IsDestroyed);
    }

    [Fact]
    public void A_projectile_that_may_hit_again_hits_each_entry_after_its_delay_and_lists_the_fighter_once()
    {
        var caster = Body(FighterTeam.Player, 0);
        var enemy = Body(FighterTeam.Enemy, 3, name: "Enemy");
        var projectile = Launch(Projectile<CollidersOverTimeProjectileBehaviour>(new Vector2(3, 0), Vector2.UnitX, 0,
            ("CanHitSameFighterMultipleTimes", true), ("_delayBeforeCanHitFighterAgain", new Tovarin.Game.Runs.SelectableScalingFloat(0.5f))),
            caster, lifetime: 3, finishOnFighter: false);

        // The first hit falls within these 0.2 seconds. The enemy leaves, comes back at about 0.3,
        // inside the 0.5 delay, and must not be hit again. Its next return is at about 0.9, when
        // the delay is over, and brings the count to 2. The pauses between moves give physics time
        // to notice each exit and entry.
        Host.RunSeconds(0.2f);
        Assert.Equal([enemy], projectile.AlreadyHitFighters);
        enemy.Transform.Position = new Vector2(6, 0);
        Host.RunSeconds(0.1f);
        enemy.Transform.Position = new Vector2(3, 0);
        Host.RunSeconds(0.1f);
        Assert.Single(Hits(projectile));
        Host.RunSeconds(0.4f);
        enemy.Transform.Position = new Vector2(6, 0);
        Host.RunSeconds(0.1f);
        enemy.Transform.Position = new Vector2(3, 0);
        Host.RunSeconds(0.1f);
        Assert.Equal(2, Hits(projectile).Count);
    }

    [Theory]
    [InlineData(false, new string[0])]
    [InlineData(true, new[] { "none" })]
    public void A_wall_ends_the_flight_and_runs_the_effects_only_when_asked(bool applyOnWall, string[] hits)
    {
        var caster = Body(FighterTeam.Player, 0);
        Wall(3, 0);
        // The lifetime of 5 far exceeds the second that is run, so only the wall can have ended
        // the flight. With no fighter struck, the effects are recorded under "none".
        var projectile = Launch(Straight(caster, 0, ("_applyEffectsOnWallCollision", applyOnWall)), caster, lifetime: 5);

        Host.RunSeconds(1);

        Assert.True(projectile.IsDestroyed);
        Assert.Equal(hits, Hits(projectile));
        Assert.InRange(projectile.Transform.Position.X, 2, 3);
    }

    [Fact]
    public void An_interruption_of_the_caster_before_the_flight_destroys_the_projectile_where_it_stands()
    {
        var caster = Body(FighterTeam.Player, 0);
        var projectile = Launch(Straight(caster, 0, ("StartBehaviourImmediately", false)), caster);
        Host.RunFrame();

        caster.InterruptCurrentAction(false);
        // Starting after the interruption must have no effect: the projectile neither counts as
        // started nor leaves the origin.
        projectile.StartBehaviour();
        Host.RunSeconds(0.5f);

        Assert.True(projectile.IsDestroyed);
        Assert.False(projectile.HasStartedBehaviour);
        Assert.Equal(Vector2.Zero, projectile.Transform.Position);
    }

    [Fact]
    public void A_projectile_finished_while_its_effects_wait_hides_at_once_and_goes_when_they_end()
    {
        var caster = Body(FighterTeam.Player, 0);
        Body(FighterTeam.Enemy, 1.5f, name: "Enemy");
        var projectile = Straight(caster, 0.5f);
        var sprite = new GameObject("Sprite", projectile.Transform).AddComponent<SpriteRenderer>();
        Launch(projectile, caster);

        // The effects last 0.5 seconds from the hit. One frame later the sprite is hidden while
        // the object lives on to carry its one running sequence, and 0.6 seconds more are enough
        // for that to end.
        Host.RunUntil(() => projectile.HasFinishedBehaviour, 120);
        Host.RunFrame();
        Assert.False(sprite.Enabled);
        Assert.False(projectile.IsDestroyed);
        Assert.Equal(1, projectile.EffectsSequencesCount);
        Host.RunSeconds(0.6f);
        Assert.True(projectile.IsDestroyed);
    }

    [Fact]
    public void Finishing_twice_returns_to_the_caster_once()
    {
        var caster = Body(FighterTeam.Player, 0);
        var projectile = Launch(Projectile<CollidersOverTimeProjectileBehaviour>(new Vector2(4, 0), Vector2.UnitX, 0,
            ("ReturnToCasterAfterBehaviourEnd", true)), caster, lifetime: 10, speed: 2);
        Host.RunFrame();

        projectile.FinishBehaviour();
        projectile.FinishBehaviour();
        Host.RunSeconds(0.5f);

        // At speed 2 the projectile covers 1 unit in half a second, from 4 to 3. A second return
        // running beside the first would bring it near 2. The remaining 3 units take 1.5 seconds,
        // within the 2 that follow.
        Assert.InRange(projectile.Transform.Position.X, 2.9f, 3.1f);
        Host.RunSeconds(2);
        Assert.True(projectile.IsDestroyed);
    }

    [Fact]
    public void A_projectile_aimed_at_its_caster_finishes_when_it_comes_back_within_half_a_unit()
    {
        var caster = Body(FighterTeam.Player, 0);
        var projectile = Launch(Projectile<TargetedProjectileBehaviour>(new Vector2(1, 0), Vector2.UnitX, 0,
            ("_projectileTarget", TargetType.Caster), ("AngularSpeed", 360f)), caster, lifetime: 5, speed: 3);

        Host.RunUntil(() => projectile.HasFinishedBehaviour, 300);

        Assert.True(Host.FramesRun < 240, "finished before its lifetime");
        // The finish is noticed once per frame, so the allowance is half a unit plus one frame of
        // travel, 3 / 60 = 0.05.
        Assert.True(Vector2.Distance(projectile.Transform.Position, caster.Position) < 0.5f + 3f / 60);
    }

    [Fact]
    public void A_projectile_homing_on_the_closest_enemy_turns_to_it()
    {
        var caster = Body(FighterTeam.Player, 0);
        Body(FighterTeam.Enemy, 0, 3, name: "Enemy");
        // The enemy is straight up while the flight starts to the right. At speed 3 and 180
        // degrees a second the turning circle is about 1.9 units wide, so the projectile can come
        // round to a target 3 units away.
        var projectile = Launch(Projectile<TargetedProjectileBehaviour>(caster.Position, Vector2.UnitX, 0,
            ("_projectileTarget", TargetType.Closest), ("AngularSpeed", 180f)), caster, lifetime: 3, speed: 3);

        Host.RunSeconds(2.5f);

        Assert.Equal(["Enemy"], Hits(projectile));
    }

    /// <summary>
    /// One frame turns 90 / 60 = 1.5 degrees, and the upper bounds allow one such step and 0.1 of
    /// slack. Oscillation shares the 90 degrees between both sides, so it peaks at 45 and stays
    /// under 46.6. The constant turn stops at 90 and stays under 91.6.
    /// </summary>
    [Theory]
    [InlineData(StraightProjectileBehaviour.AngularMovementType.OscillateAngularMovement, false, 40f, 46.6f)]
    [InlineData(StraightProjectileBehaviour.AngularMovementType.ConstantAngularMovement, true, 89.9f, 91.6f)]
    public void A_turning_straight_projectile_keeps_within_its_angle(StraightProjectileBehaviour.AngularMovementType movement, bool stop,
        float reached, float bound)
    {
        var caster = Body(FighterTeam.Player, 0);
        var projectile = Launch(Straight(caster, 0, ("_angularMovementType", movement), ("_angularSpeed", 90f), ("_stopRotationAfterAngle", stop),
            ("_maxRotationAmount", 90f)), caster, lifetime: 4, speed: 1);
        var largest = 0f;
        // Sampling before every frame catches the peak of a swing, which the angle at the end of
        // the run would miss.
        Host.BeforeFrame += _ => largest = MathF.Max(largest, MathF.Abs(MiscMath.AngleWithVector(projectile.Forward, Vector2.UnitX)));

        Host.RunSeconds(3.5f);

        Assert.InRange(largest, reached, bound);
    }
}
