using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Tovarin.Engine.Physics;

/// <summary>World-space geometry on Aether shapes that Aether does not offer: closest points and circle casts.</summary>
internal static class ShapeGeometry
{
    /// <summary>
    /// True when two shapes (children of chains included) overlap or touch within Aether's skin. Unlike Aether's
    /// own overlap test this allocates nothing: a chain's child is set into the caller's edge (one per side, owned by
    /// the caller's runtime, as runtimes step on threads of their own); two edges never overlap.
    /// </summary>
    public static bool ShapesOverlap(Shape a, int childA, ref ATransform xfA, Shape b, int childB, ref ATransform xfB, EdgeShape edgeA, EdgeShape edgeB)
    {
        if (a is ChainShape chainA)
            a = ChildEdge(chainA, childA, edgeA);
        if (b is ChainShape chainB)
            b = ChildEdge(chainB, childB, edgeB);
        // Most triggers and fighters are circles: Aether's circle test, step for step, without filling a manifold.
        if (a is CircleShape circleA && b is CircleShape circleB)
        {
            var centreA = circleA.Position;
            var centreB = circleB.Position;
            var d = ATransform.Multiply(ref centreB, ref xfB) - ATransform.Multiply(ref centreA, ref xfA);
            var reach = circleA.Radius + circleB.Radius;
            return !(d.X * d.X + d.Y * d.Y > reach * reach);
        }
        var manifold = new Manifold();
        switch (a, b)
        {
            case (CircleShape ca, CircleShape cb):
                Collision.CollideCircles(ref manifold, ca, ref xfA, cb, ref xfB);
                break;
            case (PolygonShape pa, CircleShape cb):
                Collision.CollidePolygonAndCircle(ref manifold, pa, ref xfA, cb, ref xfB);
                break;
            case (CircleShape ca, PolygonShape pb):
                Collision.CollidePolygonAndCircle(ref manifold, pb, ref xfB, ca, ref xfA);
                break;
            case (PolygonShape pa, PolygonShape pb):
                Collision.CollidePolygons(ref manifold, pa, ref xfA, pb, ref xfB);
                break;
            case (EdgeShape ea, CircleShape cb):
                Collision.CollideEdgeAndCircle(ref manifold, ea, ref xfA, cb, ref xfB);
                break;
            case (CircleShape ca, EdgeShape eb):
                Collision.CollideEdgeAndCircle(ref manifold, eb, ref xfB, ca, ref xfA);
                break;
            case (EdgeShape ea, PolygonShape pb):
                Collision.CollideEdgeAndPolygon(ref manifold, ea, ref xfA, pb, ref xfB);
                break;
            case (PolygonShape pa, EdgeShape eb):
                Collision.CollideEdgeAndPolygon(ref manifold, eb, ref xfB, pa, ref xfA);
                break;
            default:
                return false;
        }
        return manifold.PointCount > 0;
    }

    /// <summary>An edge to set a chain's children into (see <see cref="ShapesOverlap"/>).</summary>
    public static EdgeShape ScratchEdge() => new(default, new AVector2(1, 0));

    private static EdgeShape ChildEdge(ChainShape chain, int child, EdgeShape scratch)
    {
        scratch.Set(chain.Vertices[child], chain.Vertices[(child + 1) % chain.Vertices.Count]);
        return scratch;
    }

    /// <summary>
    /// The shortest distance from a shape's centre to its outline (0 for edges and chains, which have no inside) and
    /// the farthest its outline reaches from its body's origin.
    /// </summary>
    public static (float Min, float Max) Extents(Shape shape) => shape switch
    {
        CircleShape circle => (circle.Radius, circle.Position.Length() + circle.Radius),
        PolygonShape polygon => PolygonExtents(polygon),
        _ => (0, 0),
    };

    private static (float Min, float Max) PolygonExtents(PolygonShape polygon)
    {
        var centroid = polygon.MassData.Centroid;
        var vertices = polygon.Vertices;
        var normals = polygon.Normals;
        var min = float.MaxValue;
        var max = 0f;
        for (var i = 0; i < vertices.Count; i++)
        {
            var offset = vertices[i] - centroid;
            min = MathF.Min(min, normals[i].X * offset.X + normals[i].Y * offset.Y);
            max = MathF.Max(max, vertices[i].Length());
        }
        return (min + polygon.Radius, max + polygon.Radius);
    }

    public static PolygonShape Polygon(in ShapeFrame frame, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var vertices = new Vertices(4) { frame.Apply(a).ToAether(), frame.Apply(b).ToAether(), frame.Apply(c).ToAether(), frame.Apply(d).ToAether() };
        vertices.ForceCounterClockWise();
        return new PolygonShape(vertices, 1f);
    }

    /// <summary>
    /// Moves a polygon made by <see cref="Polygon"/> onto another quad without allocating, leaving it bit for bit as
    /// <see cref="Polygon"/> would make it (vertex order, normals, mass data: the body's centre of mass follows its
    /// fixtures). False, with the shape untouched, when the quad's hull has another vertex count.
    /// </summary>
    /// <remarks>Aether's own vertex setter makes three lists and the hull's index array; this follows its steps.</remarks>
    public static bool TryRefitPolygon(PolygonShape shape, in ShapeFrame frame, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        Span<AVector2> v = [frame.Apply(a).ToAether(), frame.Apply(b).ToAether(), frame.Apply(c).ToAether(), frame.Apply(d).ToAether()];
        // Vertices.ForceCounterClockWise: reversed unless the signed area is positive.
        var area = 0f;
        for (var i = 0; i < v.Length; i++)
        {
            var j = (i + 1) % v.Length;
            area += v[i].X * v[j].Y;
            area -= v[i].Y * v[j].X;
        }
        if (!(area / 2f > 0f))
            v.Reverse();
        // GiftWrap.GetConvexHull: from the rightmost (then lowest) point, each next point leaves all others on its left.
        Span<int> hull = stackalloc int[4];
        var i0 = 0;
        var x0 = v[0].X;
        for (var i = 1; i < v.Length; i++)
            if (v[i].X > x0 || (v[i].X == x0 && v[i].Y < v[i0].Y))
                (i0, x0) = (i, v[i].X);
        var m = 0;
        for (var ih = i0; ;)
        {
            if (m == hull.Length)
                return false;
            hull[m] = ih;
            var ie = 0;
            for (var j = 1; j < v.Length; j++)
            {
                if (ie == ih)
                {
                    ie = j;
                    continue;
                }
                var r = v[ie] - v[hull[m]];
                var w = v[j] - v[hull[m]];
                var cross = r.X * w.Y - r.Y * w.X;
                if (cross < 0f || (cross == 0f && w.LengthSquared() > r.LengthSquared()))
                    ie = j;
            }
            m++;
            ih = ie;
            if (ie == i0)
                break;
        }
        var vertices = shape.Vertices;
        if (m != vertices.Count)
            return false;
        for (var i = 0; i < m; i++)
            vertices[i] = v[hull[i]];
        var normals = shape.Normals;
        for (var i = 0; i < m; i++)
        {
            var edge = vertices[i + 1 < m ? i + 1 : 0] - vertices[i];
            var normal = new AVector2(edge.Y, -edge.X);
            normal.Normalize();
            normals[i] = normal;
        }
        ComputeProperties(shape);
        return true;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "ComputeProperties")]
    private static extern void ComputeProperties(PolygonShape shape);

    private static Vector2 World(ref ATransform xf, AVector2 local) => ATransform.Multiply(ref local, ref xf).ToEngine();

    private static Vector2 Rotate(ref ATransform xf, AVector2 local) => Complex.Multiply(ref local, ref xf.q).ToEngine();

    /// <summary>Gets the segment of an edge shape or of a chain's child edge, in world space.</summary>
    private static void GetSegment(Shape shape, int child, ref ATransform xf, out Vector2 a, out Vector2 b)
    {
        if (shape is EdgeShape edge)
        {
            a = World(ref xf, edge.Vertex1);
            b = World(ref xf, edge.Vertex2);
            return;
        }
        var chain = (ChainShape)shape;
        a = World(ref xf, chain.Vertices[child]);
        b = World(ref xf, chain.Vertices[(child + 1) % chain.Vertices.Count]);
    }

    public static Vector2 ClosestOnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        if (len2 <= 1e-12f)
            return a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>The point of the shape nearest to <paramref name="p"/>; <paramref name="inside"/> when p is within it.</summary>
    public static Vector2 ClosestPoint(Shape shape, int child, ref ATransform xf, Vector2 p, out bool inside)
    {
        switch (shape)
        {
            case CircleShape circle:
                {
                    var centre = World(ref xf, circle.Position);
                    var delta = p - centre;
                    var len = delta.Length();
                    inside = len <= circle.Radius;
                    return inside ? p : centre + delta / len * circle.Radius;
                }
            case PolygonShape polygon:
                {
                    var vertices = polygon.Vertices;
                    var normals = polygon.Normals;
                    inside = true;
                    for (var i = 0; i < vertices.Count; i++)
                        if (Vector2.Dot(Rotate(ref xf, normals[i]), p - World(ref xf, vertices[i])) > 0)
                        {
                            inside = false;
                            break;
                        }
                    if (inside)
                        return p;
                    var best = p;
                    var bestDistance = float.MaxValue;
                    for (var i = 0; i < vertices.Count; i++)
                    {
                        var q = ClosestOnSegment(World(ref xf, vertices[i]), World(ref xf, vertices[(i + 1) % vertices.Count]), p);
                        var d = Vector2.DistanceSquared(q, p);
                        if (d < bestDistance)
                        {
                            bestDistance = d;
                            best = q;
                        }
                    }
                    return best;
                }
            default:
                {
                    GetSegment(shape, child, ref xf, out var a, out var b);
                    inside = false;
                    return ClosestOnSegment(a, b, p);
                }
        }
    }

    /// <summary>True when the circle (<paramref name="centre"/>, <paramref name="radius"/>) touches the shape.</summary>
    public static bool OverlapsCircle(Shape shape, int child, ref ATransform xf, Vector2 centre, float radius)
    {
        var q = ClosestPoint(shape, child, ref xf, centre, out var inside);
        if (inside)
            return true;
        return Vector2.DistanceSquared(q, centre) <= radius * radius;
    }

    /// <summary>
    /// Sweeps a circle of <paramref name="radius"/> from <paramref name="origin"/> along the unit
    /// <paramref name="direction"/> up to <paramref name="maxDistance"/>; on a hit gives the distance travelled, the
    /// touched point of the shape and its normal. A circle that starts overlapping hits at distance 0.
    /// </summary>
    public static bool CircleCast(Shape shape, int child, ref ATransform xf, Vector2 origin, Vector2 direction, float maxDistance, float radius,
        out float distance, out Vector2 point, out Vector2 normal)
    {
        distance = 0;
        point = origin;
        normal = -direction;
        var q = ClosestPoint(shape, child, ref xf, origin, out var inside);
        if (inside || Vector2.DistanceSquared(q, origin) <= radius * radius)
        {
            point = inside ? origin : q;
            return true;
        }
        var best = float.MaxValue;
        switch (shape)
        {
            case CircleShape circle:
                {
                    var centre = World(ref xf, circle.Position);
                    if (RayCircle(origin, direction, centre, radius + circle.Radius, out var t) && t <= maxDistance)
                    {
                        best = t;
                        normal = Vector2.Normalize(origin + direction * t - centre);
                    }
                    break;
                }
            case PolygonShape polygon:
                {
                    var vertices = polygon.Vertices;
                    var normals = polygon.Normals;
                    for (var i = 0; i < vertices.Count; i++)
                    {
                        var n = Rotate(ref xf, normals[i]);
                        var a = World(ref xf, vertices[i]);
                        var b = World(ref xf, vertices[(i + 1) % vertices.Count]);
                        SweepSide(origin, direction, a, b, n, radius, ref best, ref normal);
                        SweepCorner(origin, direction, a, radius, ref best, ref normal);
                    }
                    break;
                }
            default:
                {
                    GetSegment(shape, child, ref xf, out var a, out var b);
                    var e = b - a;
                    if (e.LengthSquared() > 1e-12f)
                    {
                        var n = Vector2.Normalize(new Vector2(e.Y, -e.X));
                        SweepSide(origin, direction, a, b, n, radius, ref best, ref normal);
                        SweepSide(origin, direction, b, a, -n, radius, ref best, ref normal);
                    }
                    SweepCorner(origin, direction, a, radius, ref best, ref normal);
                    SweepCorner(origin, direction, b, radius, ref best, ref normal);
                    break;
                }
        }
        if (best > maxDistance)
            return false;
        distance = best;
        point = origin + direction * best - normal * radius;
        return true;
    }

    private static void SweepSide(Vector2 origin, Vector2 direction, Vector2 a, Vector2 b, Vector2 n, float radius, ref float best, ref Vector2 normal)
    {
        var approach = Vector2.Dot(direction, n);
        if (approach >= 0)
            return;
        var offsetA = a + n * radius;
        var t = Vector2.Dot(n, offsetA - origin) / approach;
        if (t < 0 || t >= best)
            return;
        var e = b - a;
        var s = Vector2.Dot(origin + direction * t - offsetA, e) / e.LengthSquared();
        if (s < 0 || s > 1)
            return;
        best = t;
        normal = n;
    }

    private static void SweepCorner(Vector2 origin, Vector2 direction, Vector2 corner, float radius, ref float best, ref Vector2 normal)
    {
        if (RayCircle(origin, direction, corner, radius, out var t) && t < best)
        {
            best = t;
            normal = Vector2.Normalize(origin + direction * t - corner);
        }
    }

    /// <summary>The first time a ray from outside meets a circle.</summary>
    private static bool RayCircle(Vector2 origin, Vector2 direction, Vector2 centre, float radius, out float t)
    {
        t = 0;
        var m = origin - centre;
        var b = Vector2.Dot(m, direction);
        var c = m.LengthSquared() - radius * radius;
        if (c > 0 && b > 0)
            return false;
        var disc = b * b - c;
        if (disc < 0)
            return false;
        t = MathF.Max(0, -b - MathF.Sqrt(disc));
        return true;
    }
}
