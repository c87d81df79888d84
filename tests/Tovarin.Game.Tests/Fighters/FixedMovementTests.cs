/*
 * Tests fixed movements, the dashes and knockbacks that carry a fighter along for a set time while
 * its own input is shut out. A test lays a floor, creates a fighter with Mover and starts
 * movements with Dash, which returns a flag that turns true when the movement ends. Frames or
 * seconds are then run on Host before velocity, flags and the Move permission are read. The
 * velocity curve of FixedMovementData is also tested alone, without a scene, and Stick supplies
 * steady input for the test that sets it against a dash.
 */
using System.Numerics;
using Tovarin.Engine.Physics;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Tests.Fighters;

public class FixedMovementTests : MovementFixture
{
    /// <summary>
    /// Ramps cost distance, so the peak rises by half of each ramp's share of the duration: one
    /// ramp of 0.4 s in 1 s adds 5 × 0.2 = 1, and two add 2. A ramp of 0 or -1 adds nothing.
    /// </summary>
    [Theory]
    [InlineData(-1f, -1f, 5f)]
    [InlineData(-1f, 0.4f, 6f)]
    [InlineData(0.4f, 0.4f, 7f)]
    [InlineData(0.4f, -1f, 6f)]
    [InlineData(0f, 0f, 5f)]
    public void Ramp_compensation_raises_the_peak_speed_of_a_one_second_movement_at_5(float rampUp, float rampDown, float peak)
    {
        Floor(-10, 10);
        var fighter = Mover(0, 0);
        Dash(fighter, Vector2.UnitX, 5, 1, rampUp, rampDown);
        Assert.Equal(peak, Movement(fighter).FixedMovements[0].Speed, 4);
    }

    /// <summary>
    /// Halfway through a ramp the speed is half the peak: at 0.2 s, 7 × 0.2 / 0.4 = 3.5, and at 0.8
    /// s the 0.2 s left give the same.
    /// </summary>
    [Theory]
    // Over floor: ramp up over 0.4 s, full speed, ramp down over the last 0.4 s.
    [InlineData(0.0f, true, 0f)]
    [InlineData(0.2f, true, 3.5f)]
    [InlineData(0.5f, true, 7f)]
    [InlineData(0.8f, true, 3.5f)]
    [InlineData(1.0f, true, 0f)]
    // Over a hole there is no ramp down: full speed, also past the duration.
    [InlineData(0.8f, false, 7f)]
    [InlineData(1.3f, false, 7f)]
    public void The_velocity_profile_follows_the_ramps_and_keeps_full_speed_over_a_hole(float elapsed, bool overFloor, float speed)
    {
        // The direction has length 2 yet the expected speed stays at 7, so it must be normalised.
        // The start at 10 shows that time is counted from TimeAtStart and not from zero.
        var movement = new FixedMovementData { Direction = new Vector2(0, 2), Duration = 1, Speed = 7, RampUpDuration = 0.4f, RampDownDuration = 0.4f, TimeAtStart = 10 };
        var velocity = movement.VelocityAt(10 + elapsed, overFloor);
        Assert.Equal(0, velocity.X, 4);
        Assert.Equal(speed, velocity.Y, 4);
    }

    /// <summary>
    /// The direction is tiny rather than exactly zero: it must count as no direction and not be
    /// normalised into a movement at full speed.
    /// </summary>
    [Fact]
    public void A_zero_direction_gives_no_velocity() =>
        Assert.Equal(Vector2.Zero, new FixedMovementData { Direction = new Vector2(1e-6f, 0), Duration = 1, Speed = 5 }.VelocityAt(0.5f, true));

    [Fact]
    public void A_negative_speed_moves_backwards_at_the_absolute_speed()
    {
        Floor(-10, 10);
        var fighter = Mover(0, 0);
        Dash(fighter, Vector2.UnitX, -4, 0.5f);
        // Six frames end before the 0.5 s are over, so the velocity is read while the movement
        // still runs.
        Host.RunFrames(6);
        Assert.Equal(-4, Velocity(fighter).X, 3);
        Assert.True(fighter.Position.X < -0.2f);
    }

    [Fact]
    public void Two_knockbacks_received_together_add_their_velocities_and_both_finish()
    {
        Floor(-10, 10);
        var fighter = Mover(0, 0);
        // The two pushes lie on different axes, so each shows up in its own component of the
        // summed velocity.
        var first = Dash(fighter, Vector2.UnitX, 3, 0.3f, canBeInterrupted: false);
        var second = Dash(fighter, Vector2.UnitY, 4, 0.3f, canBeInterrupted: false);
        Host.RunFrames(6);
        Assert.Equal(3, Velocity(fighter).X, 3);
        Assert.Equal(4, Velocity(fighter).Y, 3);
        // Longer than the 0.3 s of either knockback, so both must have finished, stopped the body
        // and given the Move permission back.
        Host.RunSeconds(0.4f);
        Assert.True(first.Value && second.Value);
        Assert.Equal(Vector2.Zero, Velocity(fighter));
        Assert.True(fighter.ActionsAuthorizer.CanPerform(FighterActionType.Move));
    }

    [Fact]
    public void While_a_fixed_movement_runs_stick_input_neither_moves_nor_turns_the_fighter()
    {
        Floor(-10, 10);
        var fighter = Mover(0, 0);
        var stick = fighter.GameObject.AddComponent<Stick>();
        stick.Direction = Vector2.UnitY;
        // First proves that the stick does turn the fighter, so its lack of effect later can be
        // put down to the dash.
        Host.RunFrames(3);
        Assert.Equal(FighterDirectionType.Up, fighter.Direction!.CurrentDirectionType);
        // Turns the fighter away from the stick, which keeps pushing up through the dash. A facing
        // of Up at the end would mean that input got through.
        fighter.Direction.LookInDirection(Vector2.UnitX, true);

        Dash(fighter, Vector2.UnitX, 5, 0.3f);
        Host.RunFrames(6);
        Assert.Equal(5, Velocity(fighter).X, 3);
        Assert.Equal(0, Velocity(fighter).Y, 3);
        Assert.Equal(FighterDirectionType.Right, fighter.Direction.CurrentDirectionType);
        Assert.False(fighter.ActionsAuthorizer.CanPerform(FighterActionType.Move));
    }

    [Fact]
    public void A_movement_of_duration_0_moves_at_once_and_stops_short_of_a_wall()
    {
        Floor(-10, 10);
        Terrain(AFighterMovementHandler.WallsLayerName, 4.5f, 0, 1, 4);
        var fighter = Mover(0, 0);
        var done = new RefWrapper<bool>(false);
        // With a duration of 0 the whole distance is covered inside the call, and the flag is
        // checked without running a frame.
        Movement(fighter).StartFixedMovementWithDistanceAndDuration(Vector2.UnitX, 2, 0, -1, -1, done, true, false);
        Assert.True(done.Value);
        Assert.Equal(2, fighter.Position.X, 3);
        // Unhindered, this move would end at 2 + 5 = 7; the wall in between has to stop the body
        // before it gets there.
        Movement(fighter).StartFixedMovementWithDistanceAndDuration(Vector2.UnitX, 5, 0, -1, -1, done, true, false);
        Assert.InRange(fighter.Position.X, 3.5f, 3.9f);

        // Even a movement that is over at once must not stay listed as running or keep Move
        // blocked.
        Dash(fighter, Vector2.UnitX, 5, 0);
        Assert.False(Movement(fighter).IsFixedMovementRunning);
        Assert.True(fighter.ActionsAuthorizer.CanPerform(FighterActionType.Move));
    }

    [Fact]
    public void An_interruption_finishes_every_movement_it_ends_so_no_caller_waits_for_ever()
    {
        Floor(-10, 10);
        var fighter = Mover(0, 0);
        var dash = Dash(fighter, Vector2.UnitX, 5, 1);
        var knockback = Dash(fighter, Vector2.UnitY, 2, 1, canBeInterrupted: false);
        Host.RunFrames(3);
        // This ends the knockback too, although it was started as not interruptible;
        // OnFighterInterrupted, called directly in the next test, spares such movements.
        fighter.InterruptCurrentAction(false);
        Assert.True(dash.Value);
        Assert.True(knockback.Value);
        Assert.False(Movement(fighter).IsFixedMovementRunning);
        Assert.True(fighter.ActionsAuthorizer.CanPerform(FighterActionType.Move));
        Assert.True(fighter.FighterMovementCollider!.Enabled);
    }

    [Fact]
    public void Interrupting_own_movements_ends_the_interruptible_ones_and_leaves_the_others_running()
    {
        Floor(-10, 10);
        var fighter = Mover(0, 0);
        var dash = Dash(fighter, Vector2.UnitX, 5, 1);
        // At 0.3 s it outlasts the six frames below, which show it running alone, and it ends
        // within the 0.4 s after them.
        var knockback = Dash(fighter, Vector2.UnitY, 2, 0.3f, canBeInterrupted: false);
        Movement(fighter).OnFighterInterrupted();
        Assert.True(dash.Value);
        Assert.False(knockback.Value);
        Host.RunFrames(6);
        Assert.Equal(0, Velocity(fighter).X, 3);
        Assert.Equal(2, Velocity(fighter).Y, 3);
        Host.RunSeconds(0.4f);
        Assert.True(knockback.Value);
        Assert.True(fighter.ActionsAuthorizer.CanPerform(FighterActionType.Move));
    }

    [Fact]
    public void Deactivating_the_fighter_finishes_its_movements_and_gives_the_move_blocker_back()
    {
        Floor(-10, 10);
        var fighter = Mover(0, 0);
        var knockback = Dash(fighter, Vector2.UnitY, 2, 1, canBeInterrupted: false);
        Host.RunFrames(2);
        // Nothing moves an inactive fighter, so its flag has to be set during this very call; a
        // caller waiting on it would otherwise never go on.
        fighter.GameObject.SetActive(false);
        Assert.True(knockback.Value);
        Assert.Empty(Movement(fighter).FixedMovements);
        Assert.True(fighter.ActionsAuthorizer.CanPerform(FighterActionType.Move));
        // A second dash after reactivation shows that the handler can start and finish movements
        // again.
        fighter.GameObject.SetActive(true);
        var dash = Dash(fighter, Vector2.UnitX, 5, 0.1f);
        Host.RunSeconds(0.2f);
        Assert.True(dash.Value);
    }

    [Fact]
    public void A_body_that_cannot_move_reports_finished_at_once()
    {
        // A bare object without a rigidbody or fighter. The movement cannot run, so the flag is
        // set during the call and a waiting caller is released.
        var go = new Tovarin.Engine.Core.GameObject("NoBody");
        var movement = go.AddComponent<FighterRbMovementHandler>();
        var done = new RefWrapper<bool>(false);
        movement.StartFixedMovementWithDurationLimit(Vector2.UnitX, 5, -1, -1, 1, done, true, false);
        Assert.True(done.Value);
        Assert.False(movement.IsFixedMovementRunning);
    }

    [Fact]
    public void Death_freezes_the_body_out_of_the_simulation()
    {
        Floor(-10, 10);
        var fighter = Mover(0, 0);
        // Takes effect within the call: the body is checked without running a frame.
        fighter.ApplyDeath();
        var body = fighter.GetComponent<Rigidbody2D>()!;
        Assert.False(body.Simulated);
        Assert.Equal(RigidbodyConstraints2D.FreezeAll, body.Constraints);
    }
}

/// <summary>Pushes the fighter's stick every physics step, as the player's input does.</summary>
public sealed class Stick : Tovarin.Engine.Core.Component
{
    public Vector2 Direction;

    /// <summary>
    /// Sends the direction again on each physics step, also during a dash, and does nothing while
    /// the object has no fighter or the fighter no movement handler.
    /// </summary>
    protected override void FixedUpdate() => GetComponent<FighterEntity>()?.Movement?.MoveInDirection(Direction, Direction);
}
