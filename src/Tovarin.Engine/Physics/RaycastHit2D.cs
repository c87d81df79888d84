using System.Numerics;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Physics;

/// <summary>One collider met by a ray, line or circle cast.</summary>
/// <param name="Collider">The collider hit.</param>
/// <param name="Point">The point of the collider's surface that was met (the cast's origin when it started inside).</param>
/// <param name="Normal">The surface normal there (against the cast's direction when it started inside).</param>
/// <param name="Distance">How far along the cast the hit lies (for a circle cast: how far its centre travelled).</param>
/// <param name="Fraction">Distance divided by the cast's length.</param>
/// <param name="Centroid">The circle's centre at the hit (the point itself for rays and lines).</param>
public readonly record struct RaycastHit2D(Collider2D Collider, Vector2 Point, Vector2 Normal, float Distance, float Fraction, Vector2 Centroid)
{
    /// <summary>The rigid body the collider is attached to, or null for a static collider.</summary>
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The collider's transform.</summary>
    public Transform Transform => Collider.Transform;
}
