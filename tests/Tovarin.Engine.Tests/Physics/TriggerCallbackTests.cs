/*
 * Pins down which trigger and collision messages objects receive, in what order and how often.
 * Tests place colliders with the fixture's helpers, attach a PhysicsRecorder that logs entries
 * such as "Enter:Mover", advance the simulation and compare the log. Steps advances one physics
 * step per frame, so step counts can be read straight from the frame counts; the test that
 * separates frames from steps uses Host with its own frame length. Colliders without a body act as
 * static, which is why nearly all tests give one side of a pair a body.
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Physics;

namespace Tovarin.Engine.Tests.Physics;

public class TriggerCallbackTests : PhysicsFixture
{
    [Fact]
    public void A_body_crossing_a_trigger_gets_enter_then_a_stay_per_step_then_exit()
    {
        var zone = Box("Zone", Vector2.Zero, new Vector2(1, 1), trigger: true);
        var zoneLog = zone.AddComponent<PhysicsRecorder>();
        var mover = Circle("Mover", new Vector2(-1.5f, 0), 0.25f);
        var moverLog = mover.AddComponent<PhysicsRecorder>();
        // 5 units per second = 0.1 per step: overlapping while the centre is within 0.75 of the zone's centre.
        Body(mover, RigidbodyType2D.Kinematic).Velocity = new Vector2(5, 0);

        Steps.RunFrames(30);

        // Both sides must get the same sequence, differing just in the name of the other object.
        Assert.Equal(moverLog.Log, zoneLog.Log.Select(s => s.Replace("Mover", "Zone")));
        Assert.Equal("Enter:Mover", zoneLog.Log[0]);
        Assert.Equal("Exit:Mover", zoneLog.Log[^1]);
        var stays = zoneLog.Log.Count(s => s.StartsWith("Stay"));
        // Centres run -1.5, -1.4 and so on, so the 15 from -0.7 to 0.7 overlap. The first gives
        // Enter and leaves 14 stays; the range allows one step either way for contact at the rim.
        Assert.InRange(stays, 13, 15);
        Assert.All(zoneLog.Log.Skip(1).SkipLast(1), s => Assert.Equal("Stay:Mover", s));
    }

    // The broad phase finds pairs in its tree's order, which follows what the world held before: the enters of one
    // step come nearest first, so that a strike meets its targets (and rolls for them) in the same order in any session.
    [Fact]
    public void The_enters_of_one_step_come_nearest_first()
    {
        // Created neither in order of distance nor in its reverse, so creation order cannot pass
        // for the expected one. The distances from the origin are about 2.22, 0.58, 1.24 and 2.52.
        foreach (var (name, x) in new[] { ("Far", 2.2f), ("Near", -0.5f), ("Middle", 1.2f), ("Farther", -2.5f) })
            Body(Circle(name, new Vector2(x, 0.3f), 0.25f), RigidbodyType2D.Kinematic);
        // Puts the four bodies into the world before the strike exists, so all their enters fall
        // into the single step that follows.
        Steps.RunFrames(1);
        var log = Circle("Strike", Vector2.Zero, 3f, trigger: true).AddComponent<PhysicsRecorder>();

        Steps.RunFrames(1);

        Assert.Equal("Enter:Near Enter:Middle Enter:Far Enter:Farther", log.Joined());
    }

    // A still trigger is tested against the moving bodies' colliders only: every collider of a body counts, on its
    // object or on a child, and a body of the static kind counts as still.
    [Fact]
    public void A_still_trigger_meets_every_collider_of_a_moving_body_and_no_static_body()
    {
        var zone = Box("Zone", Vector2.Zero, new Vector2(1, 1), trigger: true);
        var log = zone.AddComponent<PhysicsRecorder>();
        // Sits inside the zone for the whole test; an Enter:Parked in the log would mean a static
        // body was treated as moving.
        Body(Circle("Parked", new Vector2(0, 0.3f), 0.25f), RigidbodyType2D.Static);
        var mover = Circle("Mover", new Vector2(-3, 0), 0.25f);
        var hand = Circle("Hand", new Vector2(-2, 0), 0.25f);
        // The hand keeps its world position, one unit ahead of the mover, and is carried along by
        // the mover's body without having its own.
        hand.Transform.SetParent(mover.Transform);
        Body(mover, RigidbodyType2D.Kinematic).Velocity = new Vector2(5, 0);

        // Forty steps carry the pair 4 units. The hand enters at x -0.75 and leaves at 0.75, when
        // the mover is at -0.25 and still inside; this gives the interleaved order below. The
        // mover ends at 1, outside the zone.
        Steps.RunFrames(40);

        Assert.Equal("Enter:Hand Enter:Mover Exit:Hand Exit:Mover", string.Join(" ", log.Log.Where(s => !s.StartsWith("Stay"))));
    }

    // Messages go only to the components whose type overrides one of them: each message alone must be enough.
    [Fact]
    public void A_component_overriding_a_single_message_receives_it()
    {
        var zone = Box("Zone", Vector2.Zero, new Vector2(1, 1), trigger: true);
        var stays = zone.AddComponent<StayCounter>();
        var exits = zone.AddComponent<ExitCounter>();
        Physics.Gravity = new Vector2(0, -10);
        Box("Ground", new Vector2(10, -0.5f), new Vector2(4, 1));
        var crate = Box("Crate", new Vector2(10, 0.5f), new Vector2(1, 1));
        var leaves = crate.AddComponent<CollisionExitCounter>();
        Body(crate);
        var mover = Circle("Mover", new Vector2(-1.5f, 0), 0.25f);
        Body(mover, RigidbodyType2D.Kinematic).Velocity = new Vector2(5, 0);

        Steps.RunFrames(30);
        // The crate rests on the ground until layer 0 is told to ignore itself, and the next step
        // must then end that contact. The mover has left the zone by this time, so its trigger
        // exit comes from the movement and not from this change.
        Physics.Matrix.SetIgnore(0, 0);
        Steps.RunFrames(1);

        Assert.InRange(stays.Count, 13, 15);
        Assert.Equal(1, exits.Count);
        Assert.Equal(1, leaves.Count);
    }

    /// <summary>
    /// Must override this one message alone: with a second override the test would no longer show
    /// that one is enough. The same holds for the two counters below.
    /// </summary>
    private sealed class StayCounter : Component
    {
        public int Count;
        protected internal override void OnTriggerStay2D(Collider2D other) => Count++;
    }

    private sealed class ExitCounter : Component
    {
        public int Count;
        protected internal override void OnTriggerExit2D(Collider2D other) => Count++;
    }

    private sealed class CollisionExitCounter : Component
    {
        public int Count;
        protected internal override void OnCollisionExit2D(Collision2D collision) => Count++;
    }

    [Fact]
    public void Stay_is_reported_once_per_physics_step_not_per_frame()
    {
        var zone = Box("Zone", Vector2.Zero, new Vector2(4, 4), trigger: true);
        var log = zone.AddComponent<PhysicsRecorder>();
        Body(Circle("Still", Vector2.Zero, 0.5f), RigidbodyType2D.Kinematic);

        Host.FrameDelta = 0.05f; // 2.5 steps a frame
        Host.RunFrames(4);

        // Four frames of 2.5 steps make 10 steps: one Enter and nine Stays. Counting per frame
        // would give 4 entries.
        Assert.Equal(10, log.Log.Count);
        Assert.Equal(9, log.Log.Count(s => s == "Stay:Still"));
    }

    [Fact]
    public void Disabling_a_collider_raises_exit_and_enabling_it_reports_the_overlap_again()
    {
        var zone = Box("Zone", Vector2.Zero, new Vector2(2, 2), trigger: true);
        var log = zone.AddComponent<PhysicsRecorder>();
        var inside = Circle("Inside", Vector2.Zero, 0.5f);
        Body(inside);
        Steps.RunFrames(2);
        Assert.Equal("Enter:Inside Stay:Inside", log.Joined());

        var collider = inside.GetComponent<CircleCollider2D>()!;
        collider.Enabled = false;
        // Checked with no step in between: the exit is raised while Enabled is being set, not by
        // the next step.
        Assert.Equal("Enter:Inside Stay:Inside Exit:Inside", log.Joined());
        collider.Enabled = true;
        // The overlap is found again by a step, and it counts as a new Enter, not as a Stay.
        Steps.RunFrames(1);

        Assert.Equal("Enter:Inside Stay:Inside Exit:Inside Enter:Inside", log.Joined());
    }

    [Fact]
    public void Destroying_an_overlapping_object_raises_exit_on_the_other_side_only()
    {
        var zone = Box("Zone", Vector2.Zero, new Vector2(2, 2), trigger: true);
        var zoneLog = zone.AddComponent<PhysicsRecorder>();
        var inside = Circle("Inside", Vector2.Zero, 0.5f);
        Body(inside);
        var insideLog = inside.AddComponent<PhysicsRecorder>();
        Steps.RunFrames(1);

        // Destruction is deferred: the next step still reports a Stay to both sides, and the exit
        // follows when the object is really removed. By then the destroyed side gets no more
        // messages, so its log ends with the Stay.
        EngineObject.Destroy(inside);
        Steps.RunFrames(2);

        Assert.Equal("Enter:Inside Stay:Inside Exit:Inside", zoneLog.Joined());
        Assert.Equal("Enter:Zone Stay:Zone", insideLog.Joined());
    }

    [Fact]
    public void Deactivating_a_trigger_object_raises_exit_for_the_object_inside()
    {
        var zone = Box("Zone", Vector2.Zero, new Vector2(2, 2), trigger: true);
        var inside = Circle("Inside", Vector2.Zero, 0.5f);
        Body(inside, RigidbodyType2D.Kinematic);
        var log = inside.AddComponent<PhysicsRecorder>();
        Steps.RunFrames(1);

        // Unlike Destroy, this takes effect before the next step, so no Stay comes between Enter
        // and Exit.
        zone.SetActive(false);
        Steps.RunFrames(1);
        zone.SetActive(true);
        Steps.RunFrames(1);

        Assert.Equal("Enter:Zone Exit:Zone Enter:Zone", log.Joined());
    }

    [Fact]
    public void Two_static_colliders_never_report_overlaps()
    {
        var zone = Box("Zone", Vector2.Zero, new Vector2(2, 2), trigger: true);
        var log = zone.AddComponent<PhysicsRecorder>();
        // Neither object has a body, so both count as static although they overlap fully.
        Circle("Wall", Vector2.Zero, 0.5f);

        Steps.RunFrames(3);

        Assert.Empty(log.Log);
    }

    [Fact]
    public void A_child_collider_reports_to_its_own_object_and_to_the_body_object()
    {
        var fighter = new GameObject("Fighter");
        Body(fighter, RigidbodyType2D.Kinematic);
        var fighterLog = fighter.AddComponent<PhysicsRecorder>();
        // The feet have no body of their own and attach to the fighter's, so the one overlap with
        // the floor is delivered to both objects, once each.
        var feet = Circle("Feet", Vector2.Zero, 0.2f, trigger: true);
        feet.Transform.SetParent(fighter.Transform);
        var feetLog = feet.AddComponent<PhysicsRecorder>();
        Box("Floor", Vector2.Zero, new Vector2(4, 4));

        Steps.RunFrames(1);

        Assert.Equal("Enter:Floor", feetLog.Joined());
        Assert.Equal("Enter:Floor", fighterLog.Joined());
        Assert.Same(fighter.GetComponent<Rigidbody2D>(), feet.GetComponent<CircleCollider2D>()!.AttachedRigidbody);
    }

    [Fact]
    public void No_step_runs_and_no_callback_comes_at_time_scale_zero()
    {
        var zone = Box("Zone", Vector2.Zero, new Vector2(2, 2), trigger: true);
        var log = zone.AddComponent<PhysicsRecorder>();
        Body(Circle("Inside", Vector2.Zero, 0.5f));
        Time.TimeScale = 0;

        Steps.RunFrames(5);

        Assert.Empty(log.Log);
    }

    /// <summary>
    /// Public because a public theory method takes it as a parameter, and C# rejects a parameter
    /// type less accessible than its method.
    /// </summary>
    public enum Shape
    {
        Circle,
        Box,
        Polygon,
        Edge,
        Chain,
    }

    /// <summary>
    /// Gives the object one collider of the wanted shape around its origin. Circle and Box keep
    /// their default size; the others get points within half a unit of the origin, so one offset
    /// suits all pairs.
    /// </summary>
    private static Collider2D AddShape(GameObject go, Shape shape)
    {
        switch (shape)
        {
            case Shape.Circle: return go.AddComponent<CircleCollider2D>();
            case Shape.Box: return go.AddComponent<BoxCollider2D>();
            case Shape.Polygon:
                var polygon = go.AddComponent<PolygonCollider2D>();
                // A concave "L" outline, split into convex pieces.
                polygon.SetPoints(new Vector2[] { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0), new(0, 0), new(0, 0.5f), new(-0.5f, 0.5f) });
                return polygon;
            case Shape.Edge:
                var edge = go.AddComponent<EdgeCollider2D>();
                edge.SetPoints(new Vector2[] { new(-0.5f, 0), new(0.5f, 0) });
                return edge;
            // Handles Chain. A value added to the enum also lands here and is tested as a chain
            // until it gets its own case.
            default:
                var chain = go.AddComponent<EdgeCollider2D>();
                chain.SetPoints(new Vector2[] { new(-0.5f, -0.5f), new(0, 0), new(0.5f, -0.5f) });
                return chain;
        }
    }

    /// <summary>
    /// The line shapes, Edge and Chain, are paired with filled shapes and not with each other.
    /// </summary>
    [Theory]
    [InlineData(Shape.Circle, Shape.Circle)]
    [InlineData(Shape.Box, Shape.Circle)]
    [InlineData(Shape.Circle, Shape.Box)]
    [InlineData(Shape.Polygon, Shape.Box)]
    [InlineData(Shape.Edge, Shape.Circle)]
    [InlineData(Shape.Box, Shape.Edge)]
    [InlineData(Shape.Chain, Shape.Box)]
    [InlineData(Shape.Polygon, Shape.Chain)]
    public void Every_shape_pair_reports_overlaps_and_none_when_apart(Shape triggerShape, Shape moverShape)
    {
        var zone = new GameObject("Zone");
        AddShape(zone, triggerShape).IsTrigger = true;
        var log = zone.AddComponent<PhysicsRecorder>();
        var mover = new GameObject("Mover");
        // Small enough an offset for each listed pair to overlap. The chain's middle point, for
        // example, lands at (0.2, -0.2), inside the lower arm of the "L".
        mover.Transform.Position = new Vector2(0.2f, -0.2f);
        AddShape(mover, moverShape);
        Body(mover, RigidbodyType2D.Kinematic);
        Steps.RunFrames(1);
        Assert.Equal("Enter:Mover", log.Joined());

        // Three units are more than two shapes about one unit wide can span, so the exit must come
        // in the next step.
        mover.Transform.Position = new Vector2(3, 0);
        Steps.RunFrames(1);
        Assert.Equal("Enter:Mover Exit:Mover", log.Joined());
    }

    public enum MovedBy
    {
        ItsTransform,
        ItsParent,
        ItsKinematicBody,
    }

    [Theory]
    [InlineData(MovedBy.ItsTransform)]
    [InlineData(MovedBy.ItsParent)]
    [InlineData(MovedBy.ItsKinematicBody)]
    public void A_trigger_moved_after_creation_reports_overlaps_at_its_new_place_and_not_at_its_old_one(MovedBy movedBy)
    {
        // Stays at the origin as the zone's parent in all cases, so moving either one to (10, 0)
        // brings the zone to the same place.
        var root = new GameObject("Root");
        var zone = Box("Zone", Vector2.Zero, new Vector2(1, 1), trigger: true);
        zone.Transform.SetParent(root.Transform);
        if (movedBy == MovedBy.ItsKinematicBody)
            Body(zone, RigidbodyType2D.Kinematic);
        var log = zone.AddComponent<PhysicsRecorder>();
        // The one left behind is dynamic, so that it would be seen by a kinematic zone too.
        Body(Circle("Left", Vector2.Zero, 0.25f));
        Steps.RunFrames(1);
        // A zone without a body is still and meets moving bodies only, so its new neighbour must
        // be dynamic. The kinematic zone gets a static neighbour, which it must find because it is
        // the moving side.
        Body(Circle("There", new Vector2(10, 0), 0.25f), movedBy == MovedBy.ItsKinematicBody ? RigidbodyType2D.Static : RigidbodyType2D.Dynamic);

        (movedBy == MovedBy.ItsParent ? root : zone).Transform.Position = new Vector2(10, 0);
        // The first step brings Exit:Left and Enter:There, the second the Stay.
        Steps.RunFrames(2);

        Assert.Equal("Enter:Left Exit:Left Enter:There Stay:There", log.Joined());
    }

    /// <summary>
    /// Disables the collider while its enter message is still being handed out, so the exit arises
    /// in the middle of the delivery.
    /// </summary>
    private sealed class SwitchOffOnEnter : Component
    {
        protected internal override void OnTriggerEnter2D(Collider2D other) => GetComponent<Collider2D>()!.Enabled = false;
    }

    [Fact]
    public void A_collider_switched_off_inside_its_own_enter_callback_reports_exit_to_both_sides()
    {
        var zone = Box("Zone", Vector2.Zero, new Vector2(2, 2), trigger: true);
        zone.AddComponent<SwitchOffOnEnter>();
        var zoneLog = zone.AddComponent<PhysicsRecorder>();
        var inside = Circle("Inside", Vector2.Zero, 0.5f);
        Body(inside);
        var insideLog = inside.AddComponent<PhysicsRecorder>();

        // Three steps leave room for a wrong Stay or a second Enter. Both sides must see Enter
        // before Exit, even though the exit is caused during the enter.
        Steps.RunFrames(3);

        Assert.Equal("Enter:Inside Exit:Inside", zoneLog.Joined());
        Assert.Equal("Enter:Zone Exit:Zone", insideLog.Joined());
    }
}
