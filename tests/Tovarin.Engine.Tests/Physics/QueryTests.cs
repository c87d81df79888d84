/*
 * Exercises the spatial queries: ray, line and circle casts, point and circle overlaps, closest
 * points and bounds. Most tests lay out the same row of colliders with BuildRow, run a query into
 * a caller-owned buffer and turn the returned count into a string of names, which checks
 * membership and order together. Others change a collider by moving, resizing or disabling it, and
 * check that queries follow the change. The two query switches on Physics are set after the row is
 * built and affect the queries made from then on.
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Physics;

namespace Tovarin.Engine.Tests.Physics;

public class QueryTests : PhysicsFixture
{
    private const int Walls = 8;
    private const int Fighters = 9;
    /// <summary>
    /// Reused by several queries in one test, so only the first n entries, n being the returned
    /// count, belong to the latest call.
    /// </summary>
    private readonly RaycastHit2D[] _hits = new RaycastHit2D[8];
    private readonly Collider2D[] _found = new Collider2D[8];

    /// <summary>
    /// Along y = 0 the near and far edges are Near 1.5 to 2.5, Hidden 3 to 4, Middle 4.5 to 5.5 and
    /// Far 7.5 to 8.5. Aside sits above Middle, from y 2.5 to 3.5, out of reach of a ray along the
    /// axis. Hidden is on layer 3, outside the masks made of Walls and Fighters.
    /// </summary>
    private void BuildRow()
    {
        // Built out of order so that sorting, not creation order, gives the result.
        Box("Far", new Vector2(8, 0), new Vector2(1, 1), Walls);
        Circle("Near", new Vector2(2, 0), 0.5f, Fighters, trigger: true);
        Box("Hidden", new Vector2(3.5f, 0), new Vector2(1, 1), 3);
        Box("Middle", new Vector2(5, 0), new Vector2(1, 1), Walls);
        Box("Aside", new Vector2(5, 3), new Vector2(1, 1), Walls);
    }

    private string Names(int count) => string.Join(" ", _hits.Take(count).Select(h => h.Collider.GameObject.Name));

    [Fact]
    public void Ray_line_and_circle_casts_return_every_hit_on_the_mask_nearest_first()
    {
        BuildRow();
        // A mask has one bit per layer, so this one accepts layers 8 and 9 and leaves out Hidden
        // on layer 3.
        var mask = (1 << Walls) | (1 << Fighters);

        var n = Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 20, mask, _hits);
        Assert.Equal("Near Middle Far", Names(n));
        Assert.Equal(1.5f, _hits[0].Distance, 3);
        Assert.Equal(4.5f, _hits[1].Distance, 3);
        Assert.Equal(new Vector2(4.5f, 0), _hits[1].Point);
        Assert.Equal(-Vector2.UnitX, _hits[1].Normal);

        // Cast backwards from x = 9, the order reverses, and the first distance is 9 - 8.5 = 0.5,
        // measured from the line's start.
        n = Physics2D.LinecastAll(new Vector2(9, 0), Vector2.Zero, mask, _hits);
        Assert.Equal("Far Middle Near", Names(n));
        Assert.Equal(0.5f, _hits[0].Distance, 3);

        n = Physics2D.CircleCastAll(Vector2.Zero, 0.5f, Vector2.UnitX, 20, mask, _hits);
        Assert.Equal("Near Middle Far", Names(n));
        // Distance is how far the circle's centre travels. It touches Near when the centres are
        // 0.5 + 0.5 apart, at 2 - 1 = 1, and Middle's face at 4.5 - 0.5 = 4.
        Assert.Equal(1f, _hits[0].Distance, 3);
        Assert.Equal(4f, _hits[1].Distance, 3);
        Assert.Equal(new Vector2(4.5f, 0), _hits[1].Point);
        // Centroid is the circle's centre at impact, one radius short of the contact point.
        Assert.Equal(new Vector2(4f, 0), _hits[1].Centroid);
    }

    [Fact]
    public void A_circle_cast_reaches_colliders_a_ray_misses_beside_its_path()
    {
        BuildRow();
        var mask = 1 << Walls;
        // At y = 2.2 the ray passes over Middle and Far, whose tops are at 0.5, and under Aside,
        // whose bottom is at 2.5.
        Assert.Equal(0, Physics2D.RaycastAll(new Vector2(0, 2.2f), Vector2.UnitX, 20, mask, _hits));

        var n = Physics2D.CircleCastAll(new Vector2(0, 2.2f), 0.4f, Vector2.UnitX, 20, mask, _hits);

        // The circle meets the box's lower left corner first.
        Assert.Equal("Aside", Names(n));
        // The corner (4.5, 2.5) lies 0.3 above the path, so at contact the centre is sqrt(0.16 -
        // 0.09), about 0.265, short of it: a distance of about 4.235.
        Assert.Equal(4.5f - MathF.Sqrt(0.4f * 0.4f - 0.3f * 0.3f), _hits[0].Distance, 3);
        Assert.True(Vector2.Distance(new Vector2(4.5f, 2.5f), _hits[0].Point) < 1e-4f);
    }

    [Fact]
    public void Casts_stop_at_their_length_and_the_nearest_fill_a_small_buffer()
    {
        BuildRow();
        var mask = (1 << Walls) | (1 << Fighters);
        // Six units reach Middle's face at 4.5 but not Far's at 7.5.
        Assert.Equal("Near Middle", Names(Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 6, mask, _hits)));

        var one = new RaycastHit2D[1];
        // With one slot the count is capped at one, and the slot must hold the nearest hit, not
        // whichever was met first.
        Assert.Equal(1, Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 20, mask, one));
        Assert.Equal("Near", one[0].Collider.GameObject.Name);
        // Near is closer but lies on Fighters, so the mask makes Middle the first hit.
        Assert.True(Physics2D.Linecast(Vector2.Zero, new Vector2(9, 0), 1 << Walls, out var hit));
        Assert.Equal("Middle", hit.Collider.GameObject.Name);
    }

    // A cast for the nearest hit stops its ray at each hit it meets; colliders met at the same distance after that
    // still count, and the first made wins the tie, whatever order the broad phase meets them in.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_cast_for_the_nearest_hit_keeps_ties_in_the_order_colliders_were_made(bool farFirst)
    {
        if (farFirst)
            Box("Far", new Vector2(8, 0), new Vector2(1, 1), Walls);
        // Lower covers y -0.9 to 0.1 and Upper -0.1 to 0.9, so a ray along y = 0 enters both at x
        // = 2.5 and the tie is exact.
        Box("Lower", new Vector2(3, -0.4f), new Vector2(1, 1), Walls);
        Box("Upper", new Vector2(3, 0.4f), new Vector2(1, 1), Walls);
        if (!farFirst)
            Box("Far", new Vector2(8, 0), new Vector2(1, 1), Walls);
        Steps.RunFrames(1);

        // From the other side Far is nearest, which shows that it can be hit and loses the forward
        // cast by distance alone.
        Assert.True(Physics2D.Raycast(new Vector2(9, 0), -Vector2.UnitX, 20, 1 << Walls, out var back));
        Assert.Equal("Far", back.Collider.GameObject.Name);
        Assert.True(Physics2D.Linecast(Vector2.Zero, new Vector2(9, 0), 1 << Walls, out var hit));
        Assert.Equal("Lower", hit.Collider.GameObject.Name);
        Assert.Equal(2.5f, hit.Distance, 4);
    }

    [Fact]
    public void Triggers_are_left_out_of_queries_when_asked()
    {
        BuildRow();
        Physics.QueriesHitTriggers = false;
        var n = Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 20, Physics2D.AllLayers, _hits);
        // Near drops out as the only trigger in the row, and Hidden appears because the mask now
        // takes all layers.
        Assert.Equal("Hidden Middle Far", Names(n));
    }

    [Theory]
    [InlineData(5f, 0.2f, 0.5f, 1 << Walls, "Middle")]
    [InlineData(5f, 1.2f, 2f, 1 << Walls, "Aside Middle")]
    [InlineData(3.5f, 0f, 2f, (1 << Walls) | (1 << Fighters), "Middle Near")]
    [InlineData(3.5f, 0f, 0.2f, 1 << Walls, "")]
    [InlineData(3.5f, 0f, 0.2f, Physics2D.AllLayers, "Hidden")]
    public void Overlap_circle_finds_the_colliders_it_touches_on_the_mask(float x, float y, float radius, int mask, string expected)
    {
        BuildRow();
        var n = Physics2D.OverlapCircle(new Vector2(x, y), radius, mask, _found);
        // Sorted by name, because this test is about which colliders are found and not their
        // order. In the second case the circle at (5, 1.2) is 0.7 from Middle's top and 1.3 from
        // Aside's bottom, both within 2.
        Assert.Equal(expected, string.Join(" ", _found.Take(n).Select(c => c.GameObject.Name).Order()));
    }

    // The broad phase meets colliders in its tree's order, which follows what was added and removed before: overlaps
    // come nearest first, so that a scene meets its colliders in the same order whatever the session held before it.
    [Fact]
    public void Overlaps_come_nearest_first()
    {
        BuildRow();
        Box("Over", new Vector2(5.2f, 0.2f), new Vector2(3, 3), Walls);

        var n = Physics2D.OverlapCircle(new Vector2(4.5f, 0), 4, 1 << Walls, _found);
        // The query point lies on Middle's edge and inside Over, so both are at distance 0;
        // Aside's corner is 2.5 away and Far's face 3.
        Assert.Equal("Middle Over Aside Far", string.Join(" ", _found.Take(n).Select(c => c.GameObject.Name)));
        n = Physics2D.OverlapPoint(new Vector2(4.9f, 0), 1 << Walls, _found);
        // Both contain the point; Middle, made first and with the nearer centre, is expected to
        // lead.
        Assert.Equal("Middle Over", string.Join(" ", _found.Take(n).Select(c => c.GameObject.Name)));
    }

    // A concave polygon is several fixtures and a chain of edges one shape of several children, each its own box in
    // the broad phase: the circle meets the collider through each of them, and reports it once.
    [Fact]
    public void A_collider_made_of_several_shapes_is_found_once()
    {
        var u = new GameObject("U") { Layer = Walls };
        u.AddComponent<PolygonCollider2D>().SetPoints([new(0, 0), new(3, 0), new(3, 3), new(2, 3), new(2, 1), new(1, 1), new(1, 3), new(0, 3)]);
        var chain = new GameObject("Chain") { Layer = Walls };
        chain.AddComponent<EdgeCollider2D>().SetPoints([new(4, 0), new(5, 1), new(4, 2), new(5, 3)]);
        Steps.RunFrames(1);

        var n = Physics2D.OverlapCircle(new Vector2(2.5f, 1.5f), 4, 1 << Walls, _found);

        // The query point is inside the U's right arm, at distance 0, while the chain's closest
        // point, (4, 2), is about 1.58 away. A repeated name would show up as a longer string.
        Assert.Equal("U Chain", string.Join(" ", _found.Take(n).Select(c => c.GameObject.Name)));
    }

    [Fact]
    public void Overlap_circle_finds_a_collider_where_it_was_moved_and_fills_a_small_buffer_with_distinct_ones()
    {
        BuildRow();
        var moved = Box("Moved", new Vector2(20, 0), new Vector2(1, 1), Walls);
        Steps.RunFrames(1);
        moved.Transform.Position = new Vector2(-20, 0);
        // This step carries the new transform to the world, so the queries below see the collider
        // only at -20.
        Steps.RunFrames(1);

        Assert.Equal(0, Physics2D.OverlapCircle(new Vector2(20, 0), 1, 1 << Walls, _found));
        Assert.Equal(1, Physics2D.OverlapCircle(new Vector2(-20, 0), 1, 1 << Walls, _found));
        var small = new Collider2D[2];
        // All five colliders of the row are within 4 units, so the search has more candidates than
        // the two slots.
        Assert.Equal(2, Physics2D.OverlapCircle(new Vector2(4.5f, 0), 4, Physics2D.AllLayers, small));
        Assert.NotSame(small[0], small[1]);
    }

    [Fact]
    public void Overlap_point_finds_only_colliders_containing_the_point_and_honours_the_buffer_size()
    {
        BuildRow();
        Box("Over", new Vector2(5, 0), new Vector2(3, 3), Walls);
        Assert.Equal(2, Physics2D.OverlapPoint(new Vector2(5.2f, 0.2f), 1 << Walls, _found));
        Assert.Equal(0, Physics2D.OverlapPoint(new Vector2(5.2f, 0.2f), 1 << Fighters, _found));
        // The count is limited by the buffer's length: two colliders match, one is reported.
        Assert.Equal(1, Physics2D.OverlapPoint(new Vector2(5.2f, 0.2f), 1 << Walls, new Collider2D[1]));
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_reports_it_at_distance_zero()
    {
        BuildRow();
        var n = Physics2D.RaycastAll(new Vector2(5, 0), Vector2.UnitX, 10, 1 << Walls, _hits);
        Assert.Equal("Middle Far", Names(n));
        // The ray starts at Middle's centre, so the hit is placed at the start and not at the face
        // where the ray leaves.
        Assert.Equal(0, _hits[0].Distance);

        Physics.QueriesStartInColliders = false;
        // With the switch off, the collider around the start is skipped altogether, its exit face
        // included.
        Assert.Equal("Far", Names(Physics2D.RaycastAll(new Vector2(5, 0), Vector2.UnitX, 10, 1 << Walls, _hits)));
    }

    [Fact]
    public void Closest_point_and_bounds_describe_the_collider_in_world_space()
    {
        var box = Box("Box", new Vector2(2, 1), new Vector2(2, 1)).GetComponent<BoxCollider2D>()!;
        var circle = Circle("Circle", new Vector2(-3, 0), 1f).GetComponent<CircleCollider2D>()!;
        // The offset moves the circle's centre to (-3, 1), so its top is at y = 2 and its bounds
        // centre differs from the object's position.
        circle.Offset = new Vector2(0, 1);

        Assert.Equal(new Vector2(3, 1), box.ClosestPoint(new Vector2(5, 1)));
        // A point inside the box comes back unchanged instead of being pushed to an edge.
        Assert.Equal(new Vector2(2.5f, 1.2f), box.ClosestPoint(new Vector2(2.5f, 1.2f)));
        Assert.Equal(new Vector2(-3, 2), circle.ClosestPoint(new Vector2(-3, 5)));
        var bounds = box.Bounds;
        Assert.Equal(new Vector2(1, 0.5f), bounds.Min);
        Assert.Equal(new Vector2(3, 1.5f), bounds.Max);
        Assert.Equal(new Vector2(-3, 1), circle.Bounds.Center);
    }

    [Fact]
    public void A_collider_added_this_frame_is_found_before_any_step()
    {
        var wall = Box("Wall", new Vector2(3, 0), new Vector2(1, 1), Walls);
        Assert.True(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 10, 1 << Walls, out _));
        // The ray at y = 4 misses the old box, whose top is at 0.5, and meets the new one, which
        // reaches 5. No step runs in between, so the query has to pick up the pending size itself.
        wall.GetComponent<BoxCollider2D>()!.Size = new Vector2(1, 10);
        Assert.True(Physics2D.Raycast(new Vector2(0, 4), Vector2.UnitX, 10, 1 << Walls, out _));
    }

    // Enabled again (a pooled projectile's next life), a static collider takes its body and fixtures back, refitted.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_static_collider_enabled_again_elsewhere_and_resized_is_found_only_with_its_new_shape(bool box)
    {
        var go = box ? Box("Bolt", Vector2.Zero, new Vector2(1, 1)) : Circle("Bolt", Vector2.Zero, 0.5f);
        var collider = go.GetComponent<Collider2D>()!;
        Steps.RunFrames(1);
        Assert.Equal(1, Physics2D.OverlapPoint(Vector2.Zero, Physics2D.AllLayers, _found));

        go.SetActive(false);
        Steps.RunFrames(1);
        // Position and size change while the object is inactive, so enabling it must not bring
        // back the shape or place it had before.
        go.Transform.Position = new Vector2(10, 0);
        if (collider is BoxCollider2D b)
            b.Size = new Vector2(3, 3);
        else
            ((CircleCollider2D)collider).Radius = 1.5f;
        go.SetActive(true);
        Steps.RunFrames(1);

        Assert.True(collider.IsInWorld);
        Assert.Equal(0, Physics2D.OverlapPoint(Vector2.Zero, Physics2D.AllLayers, _found));
        // The new half extent is 1.5 for the box and the circle alike, so the shape ends at x =
        // 11.5: 11.2 is inside and 11.6 outside. The old half extent of 0.5 would end at 10.5.
        Assert.Equal(1, Physics2D.OverlapPoint(new Vector2(11.2f, 0), Physics2D.AllLayers, _found));
        Assert.Equal(0, Physics2D.OverlapPoint(new Vector2(11.6f, 0), Physics2D.AllLayers, _found));
    }
}
