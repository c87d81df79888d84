using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Physics;

/// <summary>
/// A simple polygon given by its points in local space (any winding, concave allowed: it is split into convex
/// pieces). At least three points that are not all on a line.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    [Authored] private List<System.Numerics.Vector2> _points = new() { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) };

    /// <summary>The outline, in local space; change it with <see cref="SetPoints"/>.</summary>
    public IReadOnlyList<System.Numerics.Vector2> Points => _points;

    /// <summary>Replaces the outline.</summary>
    public void SetPoints(IReadOnlyList<System.Numerics.Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count < 3)
            throw new ArgumentException($"A polygon needs at least 3 points, got {points.Count}", nameof(points));
        _points = new List<System.Numerics.Vector2>(points);
        ShapeChanged();
    }

    internal override void BuildShapes(List<Shape> shapes, in ShapeFrame frame)
    {
        var vertices = new Vertices(_points.Count);
        foreach (var p in _points)
            vertices.Add(frame.Apply(p + Offset).ToAether());
        if (Math.Abs(vertices.GetSignedArea()) < 1e-6f)
            throw new InvalidOperationException($"The polygon of {GameObject.Name} has no area");
        vertices.ForceCounterClockWise();
        if (vertices.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && vertices.IsConvex())
        {
            shapes.Add(new PolygonShape(vertices, 1f));
            return;
        }
        foreach (var piece in Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Bayazit))
            shapes.Add(new PolygonShape(piece, 1f));
    }
}
