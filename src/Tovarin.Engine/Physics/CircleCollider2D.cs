using nkast.Aether.Physics2D.Collision.Shapes;
using Tovarin.Engine.Core;



namespace Tovarin.Engine.Physics;

/// <summary>A circle around the object's position plus <see cref="Collider2D.Offset"/>, scaled by the largest scale axis.</summary>
public sealed class CircleCollider2D : Collider2D, Assets.IReusable
{
    [Authored] private float _radius = 0.5f;

    /// <inheritdoc />
    public void OnParked()
    {
    }

    /// <inheritdoc />
    public void OnReused(Component original)
    {
        ResetForReuse((Collider2D)original);
        _radius = ((CircleCollider2D)original)._radius;
    }

    /// <summary>The radius in local units (positive).</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value > 0))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A circle's radius must be positive");
            _radius = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(List<Shape> shapes, in ShapeFrame frame)
    {
        shapes.Add(new CircleShape(_radius * frame.RadiusScale, 1f) { Position = frame.Apply(Offset).ToAether() });
    }

    // Aether's radius and position setters leave the circle (mass data included) as the constructor above makes it.
    internal override bool TryRefitShapes(in ShapeFrame frame)
    {
        if (Fixtures is not [{ Shape: CircleShape circle }])
            return false;
        circle.Radius = _radius * frame.RadiusScale;
        circle.Position = frame.Apply(Offset).ToAether();
        return true;
    }
}
