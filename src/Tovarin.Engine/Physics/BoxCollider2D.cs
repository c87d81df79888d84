/*
 * Turns a size and the inherited offset into four local corners, which BuildShapes makes into a
 * new polygon and TryRefitShapes fits into the existing one. Both take them from Corners, so a
 * refit and a rebuild start from the same points. A new size only marks the shape through
 * ShapeChanged.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> centred on the object's position plus <see cref="Collider2D.Offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D, IReusable
{
    [Authored] private System.Numerics.Vector2 _size = System.Numerics.Vector2.One;

    /// <inheritdoc />
    public void OnParked()
    {
    }

    /// <inheritdoc />
    public void OnReused(Component original)
    {
        ResetForReuse((Collider2D)original);
        // Written to the field, not through Size: a parked collider is out of the world, with no
        // shape to mark.
        _size = ((BoxCollider2D)original)._size;
    }

    /// <summary>The width and height in local units (both positive).</summary>
    public System.Numerics.Vector2 Size
    {
        get => _size;
        set
        {
            // Negated so that NaN, which fails every comparison, is rejected too.
            if (!(value.X > 0 && value.Y > 0))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A box's size must be positive on both axes");
            _size = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(List<Shape> shapes, in ShapeFrame frame)
    {
        var (a, b, c, d) = Corners();
        shapes.Add(ShapeGeometry.Polygon(frame, a, b, c, d));
    }

    internal override bool TryRefitShapes(in ShapeFrame frame)
    {
        // Only a lone polygon fixture can be refitted.
        if (Fixtures is not [{ Shape: nkast.Aether.Physics2D.Collision.Shapes.PolygonShape polygon }])
            return false;
        var (a, b, c, d) = Corners();
        return ShapeGeometry.TryRefitPolygon(polygon, frame, a, b, c, d);
    }

    private (System.Numerics.Vector2, System.Numerics.Vector2, System.Numerics.Vector2, System.Numerics.Vector2) Corners()
    {
        // Size (2, 1) with zero offset gives (-1, -0.5), (1, -0.5), (1, 0.5), (-1, 0.5), in order
        // around the box.
        var h = _size / 2;
        return (Offset + new System.Numerics.Vector2(-h.X, -h.Y), Offset + new System.Numerics.Vector2(h.X, -h.Y),
            Offset + new System.Numerics.Vector2(h.X, h.Y), Offset + new System.Numerics.Vector2(-h.X, h.Y));
    }
}
