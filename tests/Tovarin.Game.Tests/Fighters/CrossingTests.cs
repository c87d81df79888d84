/*
 * Covers how dashes deal with holes, walls and other fighters, and how floor contact is tracked.
 * Each scene is built from rectangles given by centre and size, a Mover is placed in it, and the
 * host is stepped so that physics and movement run. A dash that may cross gaps swaps the terrain
 * collider to a floating layer and outlasts its duration until it meets floor. CanCrossGap answers
 * in advance whether such a landing exists, and the floor detector methods are also driven by
 * hand.
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.Tests.Fighters;

public class CrossingTests : MovementFixture
{
    private const string Walls = AFighterMovementHandler.WallsLayerName;
    private const string Holes = AFighterMovementHandler.HolesLayerName;

    // Floor up to x = 0, a hole from 0 to 2, floor from 2 on.
    private void HoleBetweenFloors()
    {
        Floor(-6, 0);
        Terrain(Holes, 1, 0, 2, 2);
        Floor(2, 8);
    }

    [Fact]
    public void A_dash_that_may_cross_keeps_full_speed_over_the_hole_until_the_floor_is_reached()
    {
        HoleBetweenFloors();
        var fighter = Mover(-1, 0);
        // The fighter needs a few frames on the floor before the dash, so that contact is
        // registered.
        Host.RunFrames(2);
        var done = Dash(fighter, Vector2.UnitX, 6, 0.3f, rampDown: 0.2f, crossGaps: true);
        // The layer changes as soon as the dash starts; without that the hole would block the
        // fighter at its edge.
        Assert.Equal(Layers.NameToLayer(AFighterMovementHandler.FloatingTerrainMovementColliderLayerName), fighter.TerrainMovementCollider!.GameObject.Layer);
        Host.RunSeconds(0.35f);
        // Past its duration and over the hole: still going at full (compensated) speed.
        Assert.InRange(fighter.Position.X, 0.2f, 1.9f);
        Assert.False(done.Value);
        // The ramp-down loses half of its 0.2 seconds at full speed, and that distance is spread
        // over the 0.3 seconds of the dash: 6 * (1 + 0.1 / 0.3) = 8 units per second. After 0.35
        // seconds the fighter is near x = 1.8, still over the hole.
        Assert.Equal(6 * (1 + 0.2f * 0.5f / 0.3f), Velocity(fighter).X, 2);
        Assert.True(Host.RunUntil(() => done.Value, 60));
        Assert.InRange(fighter.Position.X, 1.9f, 2.6f);
        Assert.True(Movement(fighter).IsOnFloor);
        // Landing restores the grounded layer, so the next hole blocks the fighter again.
        Assert.Equal(Layers.NameToLayer(AFighterMovementHandler.GroundedTerrainMovementColliderLayerName), fighter.TerrainMovementCollider.GameObject.Layer);
    }

    [Fact]
    public void A_dash_that_may_not_cross_is_stopped_by_the_hole_and_ends_on_time()
    {
        HoleBetweenFloors();
        var fighter = Mover(-1, 0);
        Host.RunFrames(2);
        var done = Dash(fighter, Vector2.UnitX, 6, 0.3f);
        Host.RunSeconds(0.4f);
        // Being held at the edge does not prolong the dash: it completes after its 0.3 seconds
        // although the fighter has stopped short of x = 0.
        Assert.True(done.Value);
        Assert.InRange(fighter.Position.X, -0.4f, -0.1f);
    }

    [Fact]
    public void A_floating_fighter_flies_over_holes_and_is_never_moved_to_another_layer()
    {
        HoleBetweenFloors();
        var fighter = Mover(-1, 0, floating: true);
        Host.RunFrames(2);
        // Taken before the dash, to show that a floating fighter keeps its layer even with
        // crossGaps set.
        var layer = fighter.TerrainMovementCollider!.GameObject.Layer;
        var done = Dash(fighter, Vector2.UnitX, 6, 0.3f, crossGaps: true);
        Assert.True(Movement(fighter).IsFloatingFighter);
        Host.RunSeconds(0.4f);
        Assert.True(done.Value);
        Assert.Equal(layer, fighter.TerrainMovementCollider.GameObject.Layer);
        // The dash ends on time over the hole, without waiting for floor: -1 + 6 * 0.3 = 0.8.
        Assert.InRange(fighter.Position.X, 0.5f, 1.0f);
    }

    [Theory]
    [InlineData("hole then floor", true)]
    [InlineData("hole without floor behind", false)]
    [InlineData("wall before the hole", false)]
    [InlineData("wall in the hole before the floor", false)]
    [InlineData("wall at the landing", false)]
    [InlineData("hole out of reach", false)]
    [InlineData("no hole", false)]
    public void A_gap_can_be_crossed_only_toward_reachable_floor_clear_of_walls(string layout, bool crossable)
    {
        switch (layout)
        {
            case "hole then floor":
                HoleBetweenFloors();
                break;
            case "hole without floor behind":
                Floor(-6, 0);
                // Centre 5 and width 10 put the hole from 0 to 10, with no floor beyond it.
                Terrain(Holes, 5, 0, 10, 2);
                break;
            case "wall before the hole":
                HoleBetweenFloors();
                // Spans -0.4 to -0.2, between the fighter and the edge of the hole.
                Terrain(Walls, -0.3f, 0, 0.2f, 2);
                break;
            case "wall in the hole before the floor":
                HoleBetweenFloors();
                Terrain(Walls, 1.5f, 0, 0.2f, 2);
                break;
            case "wall at the landing":
                HoleBetweenFloors();
                // Spans 2.2 to 2.5. The reach ends at 2.1, so the wall starts just beyond it, and
                // the landing is still refused.
                Terrain(Walls, 2.35f, 0, 0.3f, 2);
                break;
            case "hole out of reach":
                Floor(-6, 4);
                // The hole runs from 4 to 6, well past the reach of 2.1.
                Terrain(Holes, 5, 0, 2, 2);
                Floor(6, 10);
                break;
            default:
                Floor(-6, 8);
                break;
        }
        var fighter = Mover(-1, 0);
        // A 2.4-unit dash with 0.7 of leeway reaches x = 2.1.
        Assert.Equal(crossable, Movement(fighter).CanCrossGap(Vector2.UnitX, 2.4f, 0.7f));
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void A_dash_passes_through_a_fighter_unless_an_enemy_stands_against_a_wall(bool wallBehind, bool targetIsPlayer, bool passesThrough)
    {
        Floor(-6, 8);
        if (wallBehind)
            Terrain(Walls, 2.45f, 0, 0.5f, 4);
        var dasher = Mover(0, 0, "Dasher");
        var other = Mover(2, 0, "Other", isPlayer: targetIsPlayer);
        Host.RunFrames(2);
        Dash(dasher, Vector2.UnitX, 10, 0.4f);
        // The choice is made when the dash starts: passing through means the dasher's own fighter
        // collider is switched off.
        Assert.Equal(!passesThrough, dasher.FighterMovementCollider!.Enabled);
        // At 10 units per second the dasher would be near x = 3 by now, past the other fighter at
        // 2, with the dash still running.
        Host.RunSeconds(0.3f);
        if (passesThrough)
            Assert.True(dasher.Position.X > other.Position.X, $"{dasher.Position.X} should be past {other.Position.X}");
        else
            Assert.True(dasher.Position.X < other.Position.X - 0.5f, $"{dasher.Position.X} should be stopped before {other.Position.X}");
        // Goes beyond the 0.4 seconds of the dash, after which the collider must be on again in
        // either case.
        Host.RunSeconds(0.2f);
        Assert.True(dasher.FighterMovementCollider.Enabled);
    }

    [Fact]
    public void Leaving_one_floor_collider_while_inside_another_clears_the_floor_until_the_next_enter()
    {
        // Stands far from the terrain made below, so that only the calls made by hand change the
        // floor state.
        var fighter = Mover(10, 10);
        Host.RunFrames(1);
        var movement = Movement(fighter);
        var (first, second) = (Terrain(AFighterMovementHandler.FloorLayerName, 20, 20, 1, 1), Terrain(AFighterMovementHandler.FloorLayerName, 22, 20, 1, 1));
        movement.DetectFloorEnter(first);
        movement.DetectFloorEnter(second);
        // Floor contact is not counted per collider: leaving the first clears it although the
        // second was entered and not left.
        movement.DetectFloorLeave(first);
        Assert.False(movement.IsOnFloor);
        movement.DetectFloorEnter(second);
        Assert.True(movement.IsOnFloor);
        // The detector also meets holes and walls on its layer: they are no floor.
        movement.DetectFloorLeave(Terrain(Holes, 24, 20, 1, 1));
        movement.DetectFloorLeave(Terrain(Walls, 26, 20, 1, 1));
        Assert.True(movement.IsOnFloor);
    }
}
