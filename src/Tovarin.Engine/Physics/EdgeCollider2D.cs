using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Physics;

/// <summary>An open line of two or more points in local space: solid along the line, with no inside.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    [Authored] private List<System.Numerics.Vector2> _points = new() { new(-0.5f, 0), new(0.5f, 0) };

    /// <summary>The points of the line, in local space; change them with <see cref="SetPoints"/>.</summary>
    public IReadOnlyList<System.Numerics.Vector2> Points => _points;

    /// <summary>Replaces the line.</summary>
    public void SetPoints(IReadOnlyList<System.Numerics.Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count < 2)
            throw new ArgumentException($"An edge needs at least 2 points, got {points.Count}", nameof(points));
        _points = new List<System.Numerics.Vector2>(points);
        ShapeChanged();
    }

    internal override void BuildShapes(List<Shape> shapes, in ShapeFrame frame)
    {
        if (_points.Count == 2)
        {
            shapes.Add(new EdgeShape(frame.Apply(_points[0] + Offset).ToAether(), frame.Apply(_points[1] + Offset).ToAether()));
            return;
        }
        var vertices = new Vertices(_points.Count);
        foreach (var p in _points)
            vertices.Add(frame.Apply(p + Offset).ToAether());
        shapes.Add(new ChainShape(vertices, false));
    }
}
