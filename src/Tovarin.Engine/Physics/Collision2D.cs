using System.Numerics;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Physics;

/// <summary>
/// A solid contact as seen by one of the two objects: <see cref="Collider"/> is the other object's collider and
/// <see cref="OtherCollider"/> the receiver's own. The instance is reused for the enter and the exit of one contact and
/// for later contacts once it has ended: copy what you keep.
/// </summary>
public sealed class Collision2D
{
    private ContactPoint2D _contact0;
    private ContactPoint2D _contact1;

    internal Collision2D()
    {
    }

    /// <summary>The other object's collider.</summary>
    public Collider2D Collider { get; private set; } = null!;

    /// <summary>The receiver's own collider.</summary>
    public Collider2D OtherCollider { get; private set; } = null!;

    /// <summary>The other object's rigid body, or null when its collider is static.</summary>
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The other collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The other collider's transform.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>The velocity of the other body relative to the receiver's, when the contact began.</summary>
    public Vector2 RelativeVelocity { get; private set; }

    /// <summary>The number of contact points (0 to 2) when the contact began.</summary>
    public int ContactCount { get; private set; }

    /// <summary>The contact point <paramref name="index"/> (0 to <see cref="ContactCount"/> − 1).</summary>
    public ContactPoint2D GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The collision has {ContactCount} contact points");
        return index == 0 ? _contact0 : _contact1;
    }

    internal void Reset(Collider2D own, Collider2D other)
    {
        OtherCollider = own;
        Collider = other;
        ContactCount = 0;
        RelativeVelocity = Vector2.Zero;
    }

    internal void Set(int count, ContactPoint2D first, ContactPoint2D second, Vector2 relativeVelocity)
    {
        ContactCount = count;
        _contact0 = first;
        _contact1 = second;
        RelativeVelocity = relativeVelocity;
    }
}
