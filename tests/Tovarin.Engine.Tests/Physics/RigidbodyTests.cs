/*
 * Covers how rigid bodies move, collide and stay in step with their transforms and colliders.
 * Tests set velocity, type or pose between calls to Steps.RunFrames and then read positions,
 * recorder logs or the IgnoreCCD flag of the underlying Aether body. Gravity does not act unless a
 * test sets it, so the other bodies move only by their given velocity and by contacts. Several
 * tests run one step before the change they are about, because they concern bodies already in the
 * world. Others disable and re-enable objects to check what a reused body carries over.
 */
using System.Numerics;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Physics;

namespace Tovarin.Engine.Tests.Physics;

public class RigidbodyTests : PhysicsFixture
{
    [Fact]
    public void A_falling_box_lands_with_contact_points_whose_normal_points_at_the_receiver()
    {
        Physics.Gravity = new Vector2(0, -10);
        var ground = Box("Ground", new Vector2(0, -0.5f), new Vector2(10, 1));
        var groundLog = ground.AddComponent<PhysicsRecorder>();
        var crate = Box("Crate", new Vector2(0, 2), new Vector2(1, 1));
        var log = crate.AddComponent<PhysicsRecorder>();
        Body(crate);

        // The drop of 1.5 units takes about 0.55 s, so 1.2 s leaves time to land and settle.
        Steps.RunFrames(60);

        Assert.Equal("CollisionEnter:Ground", log.Joined());
        Assert.Equal("CollisionEnter:Crate", groundLog.Joined());
        var c = log.LastCollision!;
        // A flat face on a flat floor gives two contact points, one at each lower corner.
        Assert.Equal(2, c.ContactCount);
        Assert.Equal(0, c.GetContact(0).Point.Y, 1);
        Assert.Equal(1, c.GetContact(0).Normal.Y, 3);
        // Each side gets the same contact with its own normal: up for the crate, down for the
        // ground.
        Assert.Equal(-1, groundLog.LastCollision!.GetContact(1).Normal.Y, 3);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        Assert.Throws<ArgumentOutOfRangeException>(() => c.GetContact(2));
    }

    [Fact]
    public void A_kinematic_move_pushes_a_dynamic_body_and_keeps_its_own_velocity()
    {
        var pusher = Box("Pusher", Vector2.Zero, new Vector2(1, 1));
        var rb = Body(pusher, RigidbodyType2D.Kinematic);
        var crate = Box("Crate", new Vector2(1.2f, 0), new Vector2(1, 1));
        Body(crate);

        for (var i = 1; i <= 10; i++)
        {
            // Each target is 0.1 further on, so the pusher ends at x = 1 with its face at 1.5. The
            // crate starts 0.2 clear of it and must end near x = 2, its half width beyond that
            // face.
            rb.MovePosition(new Vector2(0.1f * i, 0));
            Steps.RunFrames(1);
        }

        Assert.Equal(1f, pusher.Transform.Position.X, 3);
        // MovePosition carries the body for the step without leaving a velocity behind.
        Assert.Equal(Vector2.Zero, rb.Velocity);
        Assert.True(crate.Transform.Position.X > 1.9f, $"the crate was pushed ({crate.Transform.Position.X})");
    }

    // A wall that never moves stops even a body that crosses it within one step; a collider moved by its transform
    // every step (a fighter on its agent) walks into a body and pushes it instead of letting it through.
    [Theory]
    [InlineData(false, 150f)]
    [InlineData(true, 4f)]
    public void A_still_wall_stops_a_fast_body_and_a_moving_collider_blocks_a_slow_one(bool wallMoves, float speed)
    {
        // Only 0.2 thick, which matters for the fast case: 150 units per second is 3 units a step,
        // enough to jump past the wall. In the moving case ball and wall close by 0.08 + 0.05 =
        // 0.13 a step.
        var wall = Box("Wall", new Vector2(3, 0), new Vector2(0.2f, 4));
        var ball = Circle("Ball", Vector2.Zero, 0.25f);
        var rb = Body(ball);
        var log = ball.AddComponent<PhysicsRecorder>();
        Steps.RunFrames(1);

        var maxX = float.MinValue;
        for (var i = 0; i < 50; i++)
        {
            // Set again before each step, because the contact takes the speed away and the ball
            // has to keep pressing.
            rb.Velocity = new Vector2(speed, 0);
            if (wallMoves)
                wall.Transform.Position -= new Vector2(0.05f, 0);
            Steps.RunFrames(1);
            // Measured relative to the wall, since the wall may move. Touching puts the ball's
            // centre at -(0.1 + 0.25) = -0.35, so the limit of -0.3 leaves 0.05 for overlap.
            maxX = Math.Max(maxX, ball.Transform.Position.X - wall.Transform.Position.X);
        }

        Assert.Equal("CollisionEnter:Wall", log.Joined());
        Assert.True(maxX < -0.3f, $"the ball stayed on its side of the wall ({maxX} from it)");
    }

    // Still colliders are swept only in the steps where some body moves fast enough to pass through something (a slow
    // body pressed against a wall was sub-stepped against it every step); a collider that has moved never is, also
    // in the new body it gets when enabled again (an enemy after a lunge).
    [Fact]
    public void Only_still_colliders_take_part_in_continuous_collision_and_only_while_a_body_moves_fast()
    {
        var moved = Box("Moved", new Vector2(3, 0), new Vector2(1, 1)).GetComponent<BoxCollider2D>()!;
        var still = Box("Still", new Vector2(-3, 0), new Vector2(1, 1)).GetComponent<BoxCollider2D>()!;
        // Ten units above the boxes, the ball affects them only through its speed and not by
        // contact.
        var ball = Body(Circle("Ball", new Vector2(0, 10), 0.25f));
        Steps.RunFrames(1);
        // This one shift, made after the box is in the world, is what marks it as a collider that
        // moves.
        moved.Transform.Position += new Vector2(0.5f, 0);
        Steps.RunFrames(1);
        moved.Enabled = false;
        still.Enabled = false;
        ball.Velocity = new Vector2(150, 0);
        Steps.RunFrames(1);
        moved.Enabled = true;
        still.Enabled = true;
        Steps.RunFrames(1);
        // IgnoreCCD true means the body is left out of the sweep. While the ball is fast, only the
        // box that has stayed put is swept.
        Assert.Equal((true, false), (moved.Body!.IgnoreCCD, still.Body!.IgnoreCCD));

        // At speed 2 the ball moves 0.04 a step, too little to pass through anything, so the still
        // box leaves the sweep as well.
        ball.Velocity = new Vector2(2, 0);
        Steps.RunFrames(1);
        Assert.Equal((true, true), (moved.Body!.IgnoreCCD, still.Body!.IgnoreCCD));
    }

    [Fact]
    public void A_pooled_collider_that_moved_in_its_last_life_is_swept_as_a_still_one_in_its_next()
    {
        var template = Box("Bolt", Vector2.Zero, new Vector2(1, 1));
        template.SetActive(false);
        var pool = new InstancePool(template);
        var first = pool.Get(new Vector2(3, 0), 0);
        first.SetActive(true);
        Steps.RunFrames(1);
        // Moving in its first life marks the collider; recycling has to clear that mark.
        first.Transform.Position += new Vector2(0.5f, 0);
        Steps.RunFrames(1);
        InstancePool.Recycle(first);
        Steps.RunFrames(1);

        var again = pool.Get(new Vector2(-3, 0), 0);
        again.SetActive(true);
        // Without a fast body no still collider is swept, and the flag checked below would be true
        // whatever the pool did.
        Body(Circle("Ball", new Vector2(0, 10), 0.25f)).Velocity = new Vector2(150, 0);
        Steps.RunFrames(1);

        // The pool must hand back the same instance, otherwise the check after it would only
        // describe a new object.
        Assert.Same(first, again);
        Assert.False(again.GetComponent<BoxCollider2D>()!.Body!.IgnoreCCD);
    }

    // Enabled again, a rigid body takes back its Aether body, which must hold nothing of its last time in the world
    // (spin, forces, mass and centre of its old colliders, sleep): it moves as a new one from the same pose and velocity.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rigid_body_enabled_again_moves_exactly_as_a_new_one(bool frozen)
    {
        // The two share the place and the floor (layer 0), not each other (layers 1 and 2).
        Physics.Matrix.SetIgnore(1, 2);
        Box("Wall", new Vector2(2, 20), new Vector2(1, 10));
        Box("Floor", new Vector2(0, -20), new Vector2(40, 1));
        var lived = Box("Lived", new Vector2(0, 20), new Vector2(0.5f, 0.5f), layer: 1);
        var rb = Body(lived);
        rb.Mass = 3;
        rb.Velocity = new Vector2(8, 1);
        // At speed 8 the box reaches the wall, 1.25 units away, in about 8 steps, so its first
        // life includes a collision that leaves contact state to be cleared.
        Steps.RunFrames(30);
        lived.SetActive(false);
        Steps.RunFrames(1);
        lived.Transform.Position = new Vector2(0, -18);
        lived.Transform.Rotation = 0;
        (rb.Velocity, rb.AngularVelocity, rb.FreezeRotation) = (new Vector2(3, -2), 0, frozen);
        lived.SetActive(true);
        var fresh = Box("Fresh", new Vector2(0, -18), new Vector2(0.5f, 0.5f), layer: 2);
        var rbFresh = Body(fresh);
        // Mass and velocity match those of the re-enabled body, so any difference in motion has to
        // come from leftover state.
        rbFresh.Mass = 3;
        rbFresh.Velocity = new Vector2(3, -2);
        rbFresh.FreezeRotation = frozen;

        // The boxes start 1.25 above the floor's top and sink at 2 units per second, so they land
        // after about 31 steps and the last ones compare contact response as well as free flight.
        for (var i = 0; i < 40; i++)
        {
            Steps.RunFrames(1);
            // Compared without tolerance at each step: the smallest leftover spin, force or
            // shifted centre fails the test.
            Assert.Equal((fresh.Transform.Position, fresh.Transform.Rotation), (lived.Transform.Position, lived.Transform.Rotation));
        }
    }

    // Fast means moving more than half the body's smallest extent in a 0.02 s step: 0.125 for a ball of radius 0.25,
    // 0.13 for a 1 x 0.5 box (its half height and Aether's skin).
    [Theory]
    [InlineData(false, 6f, false)]
    [InlineData(false, 7f, true)]
    [InlineData(true, 6f, false)]
    [InlineData(true, 7f, true)]
    public void A_still_collider_is_swept_while_a_body_moves_more_than_half_its_smallest_extent_in_a_step(bool box, float speed, bool swept)
    {
        // Far below the moving body, so speed alone decides whether it is swept.
        var wall = Box("Wall", new Vector2(0, -20), new Vector2(1, 1)).GetComponent<BoxCollider2D>()!;
        var rb = Body(box ? Box("Crate", Vector2.Zero, new Vector2(1, 0.5f)) : Circle("Ball", Vector2.Zero, 0.25f));
        // Speed 6 gives 0.12 a step, under both limits; speed 7 gives 0.14, over both.
        rb.Velocity = new Vector2(speed, 0);

        Steps.RunFrames(1);

        Assert.Equal(!swept, wall.Body!.IgnoreCCD);
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body_and_the_step_writes_the_pose_back()
    {
        var go = Circle("Ball", Vector2.Zero, 0.5f);
        var rb = Body(go);
        rb.Velocity = new Vector2(1, 0);
        Steps.RunFrames(1);
        Assert.Equal(0.02f, go.Transform.Position.X, 4);

        go.Transform.Position = new Vector2(10, 10);
        Steps.RunFrames(1);

        // The step starts from the new place and adds one step of the old velocity, 0.02, so a
        // teleport keeps the body's speed.
        Assert.Equal(new Vector2(10.02f, 10), go.Transform.Position);
        Assert.Equal(go.Transform.Position, rb.Position);
    }

    // A collider without a body that moves looks for contacts among the dynamic bodies only: a body that turned
    // dynamic is one of them from then on.
    [Theory]
    [InlineData(RigidbodyType2D.Dynamic)]
    [InlineData(RigidbodyType2D.Kinematic)]
    public void A_collider_moved_onto_a_body_that_turned_dynamic_touches_it(RigidbodyType2D before)
    {
        var crate = Box("Crate", Vector2.Zero, new Vector2(1, 1));
        var rb = Body(crate, before);
        var log = crate.AddComponent<PhysicsRecorder>();
        var wall = Box("Wall", new Vector2(5, 0), new Vector2(1, 1));
        Steps.RunFrames(1);
        // The type changes after a step, when the body is already in the world, so whatever tracks
        // the dynamic bodies has to be updated. The row that starts as Dynamic is the plain case
        // to compare with.
        rb.BodyType = RigidbodyType2D.Dynamic;
        Steps.RunFrames(1);

        // The wall's left face lands at 0.4 and the crate's right face is at 0.5, an overlap of
        // 0.1.
        wall.Transform.Position = new Vector2(0.9f, 0);
        Steps.RunFrames(1);

        Assert.Equal("CollisionEnter:Wall", log.Joined());
    }

    [Fact]
    public void Frozen_axes_and_rotation_are_kept_and_drag_slows_the_body()
    {
        var go = Box("Box", Vector2.Zero, new Vector2(1, 1));
        var rb = Body(go);
        rb.Constraints = RigidbodyConstraints2D.FreezePositionY | RigidbodyConstraints2D.FreezeRotation;
        rb.Velocity = new Vector2(1, 1);
        rb.AngularVelocity = 90;
        rb.LinearDrag = 5;
        // One second at speed 1 would cover 1 unit; with drag 5 the distance tends to about 1/5,
        // inside the range checked below.
        Steps.RunFrames(50);

        Assert.Equal(0, go.Transform.Position.Y);
        Assert.Equal(0, go.Transform.Rotation);
        Assert.InRange(go.Transform.Position.X, 0.05f, 0.5f);
    }

    [Fact]
    public void A_body_that_is_not_simulated_stays_still_and_is_not_found()
    {
        var go = Circle("Ball", Vector2.Zero, 0.5f);
        var rb = Body(go);
        rb.Velocity = new Vector2(1, 0);
        rb.Simulated = false;
        Steps.RunFrames(5);
        Assert.Equal(Vector2.Zero, go.Transform.Position);
        // A body that is not simulated keeps its collider out of queries as well as out of motion.
        Assert.Equal(0, Physics2D.OverlapPoint(Vector2.Zero, Physics2D.AllLayers, new Collider2D[2]));

        // The velocity is not set again, so the movement after this shows that the earlier value
        // was kept.
        rb.Simulated = true;
        Steps.RunFrames(5);
        Assert.True(go.Transform.Position.X > 0);
    }

    [Fact]
    public void The_same_inputs_give_the_same_positions()
    {
        // Each call builds its own runtime, host and objects, so the second run can match the
        // first only if nothing carries over between them.
        static List<Vector2> Run()
        {
            var runtime = new EngineRuntime { ExceptionPolicy = ExceptionPolicy.Rethrow };
            var host = new Hosting.HeadlessHost(runtime, Time.FixedDeltaTime);
            var balls = new List<GameObject>();
            Box("Wall", new Vector2(4, 0), new Vector2(1, 8));
            for (var i = 0; i < 20; i++)
            {
                // Five columns and four rows, 0.7 apart, so balls of diameter 0.6 start without
                // overlap. Ball 7 has column 2 and row 1 by integer division, which puts it at
                // (-0.6, -0.3).
                var ball = Circle("Ball" + i, new Vector2(i % 5 * 0.7f - 2, i / 5 * 0.7f - 1), 0.3f);
                Body(ball).Velocity = new Vector2(3 + i % 3, i % 2 == 0 ? 1 : -1);
                balls.Add(ball);
            }
            host.RunFrames(200);
            return balls.Select(b => b.Transform.Position).ToList();
        }

        // The lists are compared element by element with exact float equality, so a difference in
        // the last digit counts.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Objects_kept_alive_across_a_scene_load_keep_colliding_in_the_new_world()
    {
        Runtime.Scenes.Register("Room", _ => Box("Wall", new Vector2(2, 0), new Vector2(1, 4)));
        var player = Circle("Player", Vector2.Zero, 0.25f);
        var rb = Body(player);
        var log = player.AddComponent<PhysicsRecorder>();
        EngineObject.DontDestroyOnLoad(player);
        Box("OldWall", new Vector2(-2, 0), new Vector2(1, 4));

        Runtime.Scenes.LoadScene("Room");
        // The player's velocity is set only after this frame, so it is still at the origin when it
        // starts towards the new wall.
        Steps.RunFrames(1);
        rb.Velocity = new Vector2(5, 0);
        Steps.RunFrames(20);

        // Walls have no rigid body and are not counted here, which leaves the player. The two
        // colliders are the player's and the new wall's, so OldWall must have gone with its scene.
        Assert.Equal(1, Physics.BodyCount);
        Assert.Equal(2, Physics.ColliderCount);
        Assert.Equal("CollisionEnter:Wall", log.Joined());
        Assert.InRange(player.Transform.Position.X, 1.2f, 1.3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_child_collider_moved_on_its_body_takes_its_shape_along(bool box)
    {
        var fighter = new GameObject("Fighter");
        Body(fighter, RigidbodyType2D.Kinematic);
        // The collider sits on a child without a rigid body of its own, so its shape belongs to
        // the parent's body and has to be placed by the child's local pose.
        var hitbox = new GameObject("Hitbox", fighter.Transform);
        if (box)
            hitbox.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        else
            hitbox.AddComponent<CircleCollider2D>().Radius = 0.25f;
        var buffer = new Collider2D[2];
        Steps.RunFrames(1);
        Assert.Equal(1, Physics2D.OverlapPoint(Vector2.Zero, Physics2D.AllLayers, buffer));

        // Moved twice: a box's shape is refitted in place, so its broad-phase bounds must follow both times.
        foreach (var x in new[] { 2f, 4f })
        {
            // The fighter stays at the origin, so the child's local position is also its world
            // position and can be used for queries.
            var before = hitbox.Transform.LocalPosition;
            hitbox.Transform.LocalPosition = new Vector2(x, 0);
            hitbox.Transform.LocalRotation = 30 * x;
            Steps.RunFrames(1);

            Assert.Equal(0, Physics2D.OverlapPoint(before, Physics2D.AllLayers, buffer));
            Assert.Equal(1, Physics2D.OverlapPoint(new Vector2(x, 0), Physics2D.AllLayers, buffer));
            // A square of half width 0.25 contains a circle of radius 0.25 at any rotation, so a
            // point 0.2 from the centre is inside for both shapes at 60 and 120 degrees.
            Assert.Equal(1, Physics2D.OverlapPoint(new Vector2(x + 0.2f, 0), Physics2D.AllLayers, buffer));
        }
    }
}
