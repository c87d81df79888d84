/*
 * Checks that refitting an existing Aether polygon to a new frame gives exactly what building a
 * fresh polygon in that frame gives. Each match test places a shape, moves it with TryRefitPolygon
 * and compares it with a new Polygon through AssertSame. The last test covers the refusal, where
 * the shape must stay as it was.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Tovarin.Engine.Physics;

namespace Tovarin.Engine.Tests.Physics;

public sealed class ShapeGeometryTests
{
    private static readonly Vector2[] Corners = [new(-0.5f, -0.25f), new(0.5f, -0.25f), new(0.5f, 0.25f), new(-0.5f, 0.25f)];

    public static TheoryData<float, float, float, float, float> Frames => new()
    {
        // x, y, rotation, scale x, scale y: right angles tie the hull's first point, mirrors flip the winding.
        { 0, 0, 0, 1, 1 },
        { 0.3f, -1.2f, 90, 1, 1 },
        { 0.3f, -1.2f, 180, 1, 1 },
        { -2, 0.7f, 270, 1, 1 },
        { 1, 1, 37.5f, -1, 1 },
        { 1, 1, -120, 1, -2 },
        { 5, -3, 1e-4f, 0.01f, 3 },
        { 0, 0, 45, -0.5f, -0.5f },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void A_refitted_polygon_is_the_polygon_made_afresh_bit_for_bit(float x, float y, float rotation, float scaleX, float scaleY)
    {
        // The shape starts at an unrelated place and angle, so anything the refit fails to
        // recompute differs from the fresh polygon.
        var shape = ShapeGeometry.Polygon(new ShapeFrame(new Vector2(9, 9), 10, Vector2.One), Corners[0], Corners[1], Corners[2], Corners[3]);
        var frame = new ShapeFrame(new Vector2(x, y), rotation, new Vector2(scaleX, scaleY));

        Assert.True(ShapeGeometry.TryRefitPolygon(shape, frame, Corners[0], Corners[1], Corners[2], Corners[3]));

        AssertSame(ShapeGeometry.Polygon(frame, Corners[0], Corners[1], Corners[2], Corners[3]), shape);
    }

    [Fact]
    public void Refits_one_after_another_match_fresh_polygons_over_many_frames()
    {
        var rng = new Random(21);
        var shape = ShapeGeometry.Polygon(new ShapeFrame(Vector2.Zero, 0, Vector2.One), Corners[0], Corners[1], Corners[2], Corners[3]);
        for (var n = 0; n < 2000; n++)
        {
            // rng.Next(2) * 2 - 1 is -1 or 1, so each axis may mirror, while its size stays at
            // 0.05 or more and never flattens the quad.
            var scale = new Vector2(Pick(rng, 0.05f, 2) * (rng.Next(2) * 2 - 1), Pick(rng, 0.05f, 2) * (rng.Next(2) * 2 - 1));
            // Every fourth frame takes an exact right angle, which a random float would hardly
            // ever hit.
            var rotation = n % 4 == 0 ? 90 * rng.Next(4) : Pick(rng, -360, 360);
            var frame = new ShapeFrame(new Vector2(Pick(rng, -5, 5), Pick(rng, -5, 5)), rotation, scale);

            Assert.True(ShapeGeometry.TryRefitPolygon(shape, frame, Corners[0], Corners[1], Corners[2], Corners[3]));

            AssertSame(ShapeGeometry.Polygon(frame, Corners[0], Corners[1], Corners[2], Corners[3]), shape);
        }
    }

    [Fact]
    public void A_quad_whose_hull_is_a_triangle_is_not_refitted()
    {
        var shape = ShapeGeometry.Polygon(new ShapeFrame(Vector2.Zero, 0, Vector2.One), Corners[0], Corners[1], Corners[2], Corners[3]);
        // ToArray takes a copy, so the last assert compares with the values from before the
        // refused refit.
        var vertices = shape.Vertices.ToArray();
        var frame = new ShapeFrame(Vector2.Zero, 0, Vector2.One);

        // (1, 0) lies on the line from (0, 0) to (2, 0), so the hull keeps three corners and
        // cannot fill a four-cornered shape.
        Assert.False(ShapeGeometry.TryRefitPolygon(shape, frame, new(0, 0), new(1, 0), new(2, 0), new(1, 1)));

        Assert.Equal(vertices, shape.Vertices);
    }

    private static float Pick(Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);

    /// <summary>
    /// Compares without a tolerance: a difference in the last bit of a vertex, normal, mass or
    /// radius fails.
    /// </summary>
    private static void AssertSame(PolygonShape expected, PolygonShape actual)
    {
        Assert.Equal(expected.Vertices, actual.Vertices);
        Assert.Equal(expected.Normals, actual.Normals);
        Assert.Equal(expected.MassData, actual.MassData);
        Assert.Equal(expected.Radius, actual.Radius);
    }
}
