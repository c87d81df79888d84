/*
 * Checks effects that move fighters: dashes, knockbacks, pulls, attraction, teleports and the
 * interruption of movements. Start runs an effect on its own component and hands back a live count
 * of its callbacks, so a test can ask before and after time passes. Fighters made with Fighter
 * record the movements requested of them, and the tests read direction, speed and duration from
 * Moves. Where the resulting motion itself matters, Mover fighters on a floor, or final positions,
 * are used instead.
 */
using System.Numerics;
using Tovarin.Engine.Animation;
using Tovarin.Engine.Core;
using Tovarin.Engine.Physics;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;
using Tovarin.Game.Tests.Fighters;

namespace Tovarin.Game.Tests.CombatEffects;

public class DisplacementEffectsTests : MovementFixture
{
    /// <summary>
    /// Faces up while most targets stand to the right, so a dash that used the facing instead of
    /// the direction to its target would be noticed. An attack speed of 100 leaves durations
    /// unchanged.
    /// </summary>
    private FighterEntity Caster(float attackSpeed = 100)
    {
        var caster = Fighter(FighterTeam.Player, attributes: (AttributeTypeBaseEnum.AttackSpeed, attackSpeed));
        caster.Direction!.LookInDirection(Vector2.UnitY, true);
        return caster;
    }

    /// <summary>
    /// The snapshot is taken when this is called, so it holds the attributes the caster has at that
    /// moment.
    /// </summary>
    private EffectsOriginExtraData OriginOf(FighterEntity caster) => new(Skill(caster), null, caster.Attributes.GetSnapshot());

    /// <summary>
    /// Works only for fighters whose movement handler is the recording one; those made with Mover
    /// are read through their real movement instead.
    /// </summary>
    private static List<(Vector2 Direction, float Speed, float RampDown, float Duration)> Moves(FighterEntity fighter) =>
        ((RecordingMovement)fighter.Movement!).Movements;

    /// <summary>Starts the effect on its own component and returns how many times it called back so far.</summary>
    private static Func<int> Start(CombatEffect effect, FighterEntity caster, FighterEntity? target, EffectsOriginExtraData origin)
    {
        var ended = 0;
        effect.StartRoutine(effect.ApplyEffect(caster, target!, origin, () => ended++));
        // The returned function reads the same counter that the callback raises, so each call
        // gives the current count rather than the one at the start.
        return () => ended;
    }

    /// <summary>
    /// The fixed distance of 1.25 matters only without a target and differs from the other
    /// distances, so a test can tell which one was used.
    /// </summary>
    private static MoveToTargetCombatEffect ToTarget(float finalDistance, bool cap = false, float maxDistance = 0, float duration = 0.4f) =>
        CombatFixtureEffects.Effect<MoveToTargetCombatEffect>(("_finalDistanceFromTarget", finalDistance), ("_capTravelledDistance", cap),
            ("_maxTravelledDistance", maxDistance), ("_duration", duration), ("_fixedDistanceIfNoTarget", 1.25f));

    /// <summary>
    /// The target is 5 away and the dash stops 1.5 short, so it covers 3.5; with the cap on, the
    /// maximum of 2 wins.
    /// </summary>
    [Theory]
    [InlineData(false, 3.5f)]
    [InlineData(true, 2f)]
    public void A_dash_to_a_target_5_away_stops_1_5_from_it_or_at_its_cap(bool cap, float travelled)
    {
        var caster = Caster();
        var target = Fighter(FighterTeam.Enemy, 5);
        var ended = Start(ToTarget(1.5f, cap, 2), caster, target, OriginOf(caster));

        var (direction, speed, _, duration) = Moves(caster).Single();
        // The recorder stores no distance, so it is worked out as speed times duration.
        Assert.Equal(travelled, speed * duration, 3);
        Assert.Equal(Vector2.UnitX, Vector2.Normalize(direction));
        Assert.Equal(0, ended());
        // Longer than the 0.4 second dash, so the callback that was still pending above is due.
        Host.RunSeconds(0.5f);
        Assert.Equal(1, ended());
    }

    /// <summary>
    /// The target is 1 away, already inside the final distance of 1.5. The dash must not turn into
    /// a step backwards, and the chain must not wait for a movement that never starts.
    /// </summary>
    [Fact]
    public void A_dash_to_a_target_already_close_enough_moves_nothing_and_goes_on_at_once()
    {
        var caster = Caster();
        var ended = Start(ToTarget(1.5f), caster, Fighter(FighterTeam.Enemy, 1), OriginOf(caster));

        Assert.Empty(Moves(caster));
        Assert.Equal(1, ended());
    }

    [Fact]
    public void Without_a_target_the_dash_goes_its_fixed_distance_along_the_facing()
    {
        var caster = Caster();
        Start(ToTarget(1.5f), caster, null, OriginOf(caster));

        var (direction, speed, _, duration) = Moves(caster).Single();
        Assert.Equal(Vector2.UnitY, Vector2.Normalize(direction));
        Assert.Equal(1.25f, speed * duration, 3);
    }

    /// <summary>
    /// The duration is divided by attack speed / 100, so 200 turns 0.4 seconds into 0.2.
    /// </summary>
    [Theory]
    [InlineData(100f, 0.4f)]
    [InlineData(200f, 0.2f)]
    public void Attack_speed_shortens_both_dashes(float attackSpeed, float duration)
    {
        var caster = Caster(attackSpeed);
        var forward = CombatFixtureEffects.Effect<MoveForwardCombatEffect>(("_duration", 0.4f), ("_distance", 3f));
        Start(forward, caster, null, OriginOf(caster));
        Start(ToTarget(1), caster, Fighter(FighterTeam.Enemy, 5), OriginOf(caster));

        Assert.All(Moves(caster), move => Assert.Equal(duration, move.Duration, 4));
        // The first recorded move is the forward dash. Its distance stays 3, which means its speed
        // doubles when its duration is halved.
        Assert.Equal(3f, Moves(caster)[0].Speed * Moves(caster)[0].Duration, 3);
    }

    [Fact]
    public void An_attack_speed_of_0_makes_the_dash_instant_rather_than_endless()
    {
        var caster = Caster();
        // The zero is put into the snapshot while the caster itself keeps 100, so the test shows
        // that the dash takes its attack speed from the origin.
        var origin = new EffectsOriginExtraData(Skill(caster), null, new AttributeSnapshot(new Dictionary<AttributeType, float> { [AttributeType.AttackSpeed] = 0 }));
        var ended = Start(CombatFixtureEffects.Effect<MoveForwardCombatEffect>(("_duration", 0.4f), ("_distance", 3f)), caster, null, origin);

        Assert.Equal(1, ended());
        // The caster faces up, so the whole distance of 3 is covered on Y at once.
        Assert.Equal(new Vector2(0, 3), caster.Position);
        Assert.True(float.IsFinite(caster.Position.Y));
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void A_dash_cannot_be_used_while_its_caster_may_not_move(bool blocked, int usable)
    {
        var caster = Caster();
        if (blocked)
            caster.ActionsAuthorizer.AddActionBlockers(FighterActionType.Move);
        CombatEffect[] dashes = [CombatFixtureEffects.Effect<MoveForwardCombatEffect>(), ToTarget(1)];
        Assert.All(dashes, dash => Assert.Equal(usable == 1, dash.CanBeUsed(caster)));
    }

    /// <summary>
    /// Speed is distance over duration, 3 / 0.5 = 6. An immune target gets no movement, and the
    /// effect calls back at once instead of waiting out the push.
    /// </summary>
    [Theory]
    [InlineData(false, 6f)]
    [InlineData(true, 0f)]
    public void A_knockback_of_3_over_0_5_s_pushes_at_6_units_a_second_unless_the_target_is_immune(bool immune, float speed)
    {
        var caster = Caster();
        var target = Fighter(FighterTeam.Enemy, 2);
        if (immune)
            target.HarmAuthorizer.GrantHarmImmunity(FighterHarmType.Displacement);
        var knockback = CombatFixtureEffects.Effect<KnockbackEnemyCombatEffect>(("_knockbackDuration", new SelectableScalingFloat(0.5f)),
            ("_knockbackDistance", new SelectableScalingFloat(3)));

        var ended = Start(knockback, caster, target, OriginOf(caster));

        if (immune)
        {
            Assert.Empty(Moves(target));
            Assert.Equal(1, ended());
            return;
        }
        var (direction, pushSpeed, _, duration) = Moves(target).Single();
        Assert.Equal((speed, 0.5f), (pushSpeed, duration));
        Assert.Equal(Vector2.UnitX, Vector2.Normalize(direction));
        Assert.Equal(0, ended());
        Host.RunSeconds(0.6f);
        Assert.Equal(1, ended());
    }

    /// <summary>
    /// The duration is left unset and counts as 0. The target starts at 2 and is pushed 3 further
    /// from the caster, so it stands at 5 without any time passing.
    /// </summary>
    [Fact]
    public void A_knockback_of_0_s_pushes_at_once_rather_than_at_an_infinite_speed()
    {
        var caster = Caster();
        var target = Fighter(FighterTeam.Enemy, 2);
        var ended = Start(CombatFixtureEffects.Effect<KnockbackEnemyCombatEffect>(("_knockbackDistance", new SelectableScalingFloat(3))), caster, target,
            OriginOf(caster));

        Assert.Equal(1, ended());
        Assert.Equal(new Vector2(5, 0), target.Position);
    }

    /// <summary>
    /// The target has to cover 5 - 1 = 4 units, which at speed 4 takes 1 second. A speed of 0 or
    /// below would give an endless or negative duration, so no movement is started and the callback
    /// comes at once.
    /// </summary>
    [Theory]
    [InlineData(4f, 1f)]
    [InlineData(0f, 0f)]
    [InlineData(-2f, 0f)]
    public void A_pull_lasts_until_the_final_distance_and_a_speed_of_0_pulls_nothing(float speed, float duration)
    {
        var caster = Caster();
        var target = Fighter(FighterTeam.Enemy, 5);
        var pull = CombatFixtureEffects.Effect<PullEnemyCombatEffect>(("_speed", new SelectableScalingFloat(speed)), ("_finalDistance", 1f));

        var ended = Start(pull, caster, target, OriginOf(caster));

        if (duration == 0)
        {
            Assert.Empty(Moves(target));
            Assert.Equal(1, ended());
            return;
        }
        var (direction, pullSpeed, _, pullDuration) = Moves(target).Single();
        Assert.Equal((speed, duration), (pullSpeed, pullDuration));
        // The pull points from the target back to the caster, opposite to a knockback.
        Assert.Equal(-Vector2.UnitX, Vector2.Normalize(direction));
    }

    /// <summary>
    /// Uses real movements, since the recorder keeps no running dashes that could be ended. Both
    /// dashes are alike except for the flag, so the flag alone decides which one stops.
    /// </summary>
    [Fact]
    public void Interrupting_own_movements_ends_only_the_interruptible_dashes()
    {
        Floor(-20, 20);
        var caster = Mover(0, 0);
        var interruptible = Dash(caster, Vector2.UnitX, 3, 2, canBeInterrupted: true);
        var steady = Dash(caster, Vector2.UnitX, 3, 2, canBeInterrupted: false);
        // Lets both dashes get under way before the interruption.
        Host.RunFrames(3);

        var ended = Start(CombatFixtureEffects.Effect<InterruptOwnMovementsCombatEffect>(), caster, null, OriginOf(caster));

        Assert.Equal(1, ended());
        Assert.True(interruptible.Value);
        Assert.False(steady.Value);
        // The steady dash must remain in the list of running movements, not merely lack an end
        // mark.
        Assert.Single(Movement(caster).FixedMovements);
    }

    [Fact]
    public void An_attraction_adds_one_physics_step_of_velocity_toward_the_caster()
    {
        Floor(-20, 20);
        var caster = Mover(0, 0);
        var target = Mover(4, 0);
        Start(CombatFixtureEffects.Effect<AttractFightersCombatEffect>(("_attractionForce", 2f)), caster, target, OriginOf(caster));
        // Several frames are run so that a velocity that stayed on after its one step would carry
        // the target beyond the expected 0.04 units.
        Host.RunFrames(4);

        // One step of 0.02 s at 2 units a second, then nothing more.
        Assert.Equal(4 - 0.04f, target.Position.X, 2);
    }

    /// <summary>
    /// The target is at 2 and the only floor is centred on 3, one unit beyond it, so that is where
    /// the caster lands. Without that floor no spot qualifies and the caster stays at 0, yet the
    /// callback must still come.
    /// </summary>
    [Theory]
    [InlineData(true, 3f)]
    [InlineData(false, 0f)]
    public void A_teleport_lands_on_clear_floor_beyond_its_target_or_does_not_move(bool floorBesideTarget, float expectedX)
    {
        var floor = new GameObject("Floor").AddComponent<FloorManagerBase>();
        // Clear floor is defined here as a spot where the floor layer is present; the shift turns
        // the layer's index into its mask bit.
        floor.ArrivalLayersToMask.Add(new ArrivalLayerToMask
        {
            ArrivalLayer = ArrivalLayers.ClearFloor,
            CheckRequiredLayers = true,
            RequiredLayers = 1 << Layers.NameToLayer(AFighterMovementHandler.FloorLayerName),
        });
        if (floorBesideTarget)
            Terrain(AFighterMovementHandler.FloorLayerName, 3, 0, 1, 1);
        var caster = Caster();
        var target = Fighter(FighterTeam.Enemy, 2);
        var spot = new TargetSelectionUtils.ValidPositionParameters(1, 1, FirstValueTriedMethod.SmallestFirst, 0, 0, FirstValueTriedMethod.SmallestFirst,
            ArrivalLayers.ClearFloor, 0.1f, LineOfSightType.None);
        var teleport = CombatFixtureEffects.Effect<TeleportSelfCombatEffect>(("_validPositionParameters", spot));
        // Runs a frame so that the terrain and fighters are set up before the search for a spot.
        Host.RunFrame();

        var ended = Start(teleport, caster, target, OriginOf(caster));
        Host.RunFrame();

        Assert.Equal(1, ended());
        Assert.Equal(expectedX, caster.Position.X, 3);
    }

    /// <summary>
    /// Attack speed 200 shortens the 0.4 second dash to 0.2 for both effects. The forward dash
    /// subtracts the full 0.1 second end clip and triggers at 0.1, while the dash to a target
    /// halves the clip to 0.05 and triggers at 0.15.
    /// </summary>
    [Theory]
    [InlineData(true, 0.1f)]
    [InlineData(false, 0.15f)]
    public void At_attack_speed_200_the_continuation_fires_before_the_end_clip_scaled_only_for_the_dash_to_a_target(bool forward, float at)
    {
        var caster = Caster(200);
        var animator = caster.GameObject.AddComponent<Animator>();
        // Idle is the only state, so the trigger leads nowhere and is still set when the test
        // polls for it.
        animator.Controller = new AnimatorController("Dash", [new AnimatorParameter(DashMovement.ContinuationTrigger, AnimatorParameterType.Trigger)],
            [new AnimatorState("Idle", new AnimationClip("Idle", 1, true, [], []))], []);
        FighterFixture.SetAuthored(caster.Animations!, "_fighterAnimator", animator);
        var endClip = new AnimationClip("DashEnd", 0.1f, false, [], []);
        CombatEffect dash = forward
            ? CombatFixtureEffects.Effect<MoveForwardCombatEffect>(("_duration", 0.4f), ("_distance", 2f), ("_usesNonLoopingAnimation", true),
                ("_endAnimation", endClip))
            : CombatFixtureEffects.Effect<MoveToTargetCombatEffect>(("_duration", 0.4f), ("_finalDistanceFromTarget", 1f), ("_usesNonLoopingAnimation", true),
                ("_endAnimation", endClip));
        var start = Time.GameTime;
        // The target stands 5 units up, the way the caster faces, leaving the dash to a target 4
        // units to travel.
        Start(dash, caster, Fighter(FighterTeam.Enemy, 0, 5), OriginOf(caster));

        Host.RunUntil(() => animator.IsTriggerSet(DashMovement.ContinuationTrigger), 60);

        // The tolerance is one and a half frames at 60 a second, 0.025 seconds, which is less than
        // the 0.05 between the two expected times, so a mix-up of the two rules still fails.
        Assert.Equal(at, Time.GameTime - start, 1.5f / 60);
    }
}

/// <summary>Effect components built with their authored fields, for fixtures other than the combat one.</summary>
internal static class CombatFixtureEffects
{
    public static T Effect<T>(params (string Field, object? Value)[] fields) where T : Component, new()
    {
        var go = new GameObject(typeof(T).Name);
        // The object stays inactive until the fields are set, so the effect does not start with
        // default values. Being static, this can be called from tests that do not derive from
        // CombatFixture.
        go.SetActive(false);
        var effect = go.AddComponent<T>();
        foreach (var (field, value) in fields)
            FighterFixture.SetAuthored(effect, field, value);
        go.SetActive(true);
        return effect;
    }
}
