/*
 * Checks how walking speed, stick input, attraction and action blockers combine into a fighter's
 * velocity and facing. Most tests lay a floor, place a fighter, attach a component that supplies
 * movement and run host frames before reading the result. The last test drives a navigation agent
 * instead, whose speed is kept in line with the movement attribute.
 */
using System.Numerics;
using Tovarin.Engine.Navigation;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Tests.Fighters;

public class WalkingTests : MovementFixture
{
    /// <summary>
    /// Walking speed is the modified attribute over 33, so +50 gives 150 / 33. Sprinting starts
    /// from 4 and drops the permanent part, but a temporary -33 still takes off 33 / 33 = 1.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f, 100f / 33)]
    [InlineData(false, 50f, 0f, 150f / 33)]
    [InlineData(false, 0f, -50f, 50f / 33)]
    [InlineData(true, 0f, 0f, 4f)]
    [InlineData(true, 50f, 0f, 4f)]
    [InlineData(true, 0f, -33f, 3f)]
    [InlineData(true, 50f, -33f, 3f)]
    public void Sprinting_ignores_permanent_speed_and_is_shifted_by_temporary_changes(bool sprinting, float permanent, float temporary, float speed)
    {
        Floor(-10, 10);
        var fighter = Mover(0, 0);
        fighter.Attributes.AddToModifiers(AttributeType.MovementSpeed, permanent, true);
        fighter.Attributes.AddToModifiers(AttributeType.MovementSpeed, temporary, false);
        Movement(fighter).IsSprinting = sprinting;
        Assert.Equal(speed, Movement(fighter).WalkingSpeed(), 4);
    }

    [Fact]
    public void A_half_pushed_stick_walks_at_half_speed_and_turns_the_fighter()
    {
        Floor(-10, 10);
        var fighter = Mover(0, 0);
        fighter.GameObject.AddComponent<Stick>().Direction = new Vector2(-0.5f, 0);
        Host.RunFrames(6);
        Assert.Equal(-0.5f * 100 / 33, Velocity(fighter).X, 3);
        Assert.Equal(FighterDirectionType.Left, fighter.Direction!.CurrentDirectionType);
    }

    [Fact]
    public void A_blocked_fighter_neither_walks_nor_turns_and_stops()
    {
        Floor(-10, 10);
        var fighter = Mover(0, 0);
        // Walks right first, so that there is a velocity to cancel and a facing to hold once the
        // blocker is added.
        fighter.GameObject.AddComponent<Stick>().Direction = Vector2.UnitX;
        Host.RunFrames(6);
        fighter.ActionsAuthorizer.AddActionBlockers(FighterActionType.Move);
        fighter.GetComponent<Stick>()!.Direction = Vector2.UnitY;
        Host.RunFrames(6);
        // The blocked fighter gets a zero velocity rather than keeping its last one, and the
        // upward stick does not turn it.
        Assert.Equal(Vector2.Zero, Velocity(fighter));
        Assert.Equal(FighterDirectionType.Right, fighter.Direction!.CurrentDirectionType);
    }

    [Fact]
    public void Callers_in_one_step_add_up_and_attraction_ignores_blockers()
    {
        Floor(-10, 10);
        var fighter = Mover(0, 0);
        fighter.ActionsAuthorizer.AddActionBlockers(FighterActionType.Move);
        var pull = fighter.GameObject.AddComponent<Pull>();
        Host.RunFrames(6);
        // Move is blocked, yet the pull still applies, and the facing below stays Down because
        // being pulled does not turn the fighter.
        Assert.Equal(2, Velocity(fighter).X, 3);
        Assert.Equal(1, Velocity(fighter).Y, 3);
        Assert.Equal(FighterDirectionType.Down, fighter.Direction!.CurrentDirectionType);
        pull.Enabled = false;
    }

    [Fact]
    public void The_navigation_handler_follows_movement_speed_and_keeps_steering_on_a_zero_velocity()
    {
        var go = new Tovarin.Engine.Core.GameObject("Walker");
        // Stays inactive until the agent type is set and the components are attached, so
        // activation meets the complete set.
        go.SetActive(false);
        var agent = go.AddComponent<NavMeshAgent>();
        agent.AgentTypeId = 3;
        var movement = go.AddComponent<FighterNavMeshMovementHandler>();
        go.AddComponent<FighterDirectionHandler>();
        var fighter = go.AddComponent<FighterEntity>();
        go.SetActive(true);
        // A movement speed of 66 gives 66 / 33 = 2. The later modifier of 50 acts as a percentage:
        // 66 * 1.5 = 99, and 99 / 33 = 3.
        fighter.InitializeEnemyFighter(0, new Attributes { FixedAttributes = { [AttributeTypeBaseEnum.Hp] = 10, [AttributeTypeBaseEnum.MovementSpeed] = 66 } });
        Host.RunFrames(2);
        Assert.Equal(2, agent.Speed, 4);
        fighter.Attributes.AddToModifiers(AttributeType.MovementSpeed, 50, false);
        // No frame runs after the modifier is added, so the agent's speed must not wait for an
        // update.
        Assert.Equal(3, agent.Speed, 4);

        agent.Velocity = new Vector2(1, 0);
        // A zero velocity is ignored so that it does not wipe out the agent's own steering.
        // StopMovement is the call that clears the velocity, and it leaves the agent unstopped.
        movement.ApplyVelocity(Vector2.Zero);
        Assert.Equal(new Vector2(1, 0), agent.Velocity);
        movement.StopMovement();
        Assert.Equal(Vector2.Zero, agent.Velocity);
        Assert.False(agent.IsStopped);
        movement.AllowGapCrossing();
        movement.ForbidGapCrossing();
        // Forbidding gap crossing brings back the type the agent was set up with.
        Assert.Equal(3, agent.AgentTypeId);
    }

    /// <summary>Two attraction effects pulling in the same step.</summary>
    private sealed class Pull : Tovarin.Engine.Core.Component
    {
        protected override void FixedUpdate()
        {
            var movement = GetComponent<FighterEntity>()!.Movement!;
            // Directions are normalised, so the lengths 10 and 0.5 drop out. The calls give (2, 0)
            // and (0, 1), and the step ends with their sum (2, 1).
            movement.MoveToDirection(new Vector2(10, 0), 2);
            movement.MoveToDirection(new Vector2(0, 0.5f), 1);
        }
    }
}
