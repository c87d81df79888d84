using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Tovarin.Engine.Core;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Tovarin.Engine.Physics;

/// <summary>
/// Base of the 2D colliders. A collider joins the nearest active <see cref="Rigidbody2D"/> on its object or a parent;
/// without one it is static. It takes part while enabled and active; disabling or destroying it ends its overlaps
/// (exit callbacks), enabling it again reports them anew. Contacts follow its object's layer and the collision matrix.
/// </summary>
public abstract class Collider2D : Component
{
    [Authored] private bool _isTrigger;
    [Authored] private Vector2 _offset;

    internal int Id;
    internal Body? Body;
    internal readonly List<Fixture> Fixtures = new(1);
    internal bool OwnsBody;
    // While out of the world: the fixtures it had (and its own body, without a rigid body), taken again at its next
    // enable (pooled projectiles and areas leave and enter the world at every life).
    internal Body? SpareBody;
    internal List<Fixture>? SpareFixtures;
    internal int PairCount;
    // Static colliders: the last world pose given to their own body; on a body: the last pose relative to it.
    internal Vector2 LastPosition;
    internal float LastRotation;
    internal Transform? LastParent;
    // Without a rigid body: moved by its transform at least once, so out of continuous collision (see SyncStatic),
    // also in the new body it gets when enabled again; a pooled object's next life starts still, as a fresh clone.
    internal bool HasMoved;
    private PhysicsSystem? _system;
    private GameObject? _subscribed;

    /// <summary>A trigger reports overlaps (trigger callbacks) and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            if (Body is not null)
                _system!.ReAddCollider(this);
        }
    }

    /// <summary>The shape's offset from the object's position, in local space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// For a collider reused by an instance pool (out of the world while parked): the trigger flag and offset of
    /// <paramref name="original"/>, and a new id at its next enable, as a fresh clone gets.
    /// </summary>
    private protected void ResetForReuse(Collider2D original)
    {
        _isTrigger = original._isTrigger;
        _offset = original._offset;
        Id = 0;
        PairCount = 0;
        HasMoved = false;
    }

    /// <summary>The rigid body this collider moves with, or null when static or not in the world.</summary>
    public Rigidbody2D? AttachedRigidbody { get; internal set; }

    /// <summary>True while the collider is in the physics world.</summary>
    public bool IsInWorld => Body is not null;

    /// <summary>The world-space box around the collider (empty at the object's position while not in the world).</summary>
    public Rect Bounds
    {
        get
        {
            _system?.FlushDirty();
            if (Body is null || Fixtures.Count == 0)
                return new Rect(Transform.Position.X, Transform.Position.Y, 0, 0);
            var any = false;
            AABB total = default;
            foreach (var f in Fixtures)
                for (var child = 0; child < f.Shape.ChildCount; child++)
                {
                    Body.GetTransform(out var xf);
                    f.Shape.ComputeAABB(out var box, ref xf, child);
                    if (f.Shape is not CircleShape)
                    {
                        // Aether pads polygons and edges with a thin skin; bounds describe the authored shape.
                        var skin = new nkast.Aether.Physics2D.Common.Vector2(f.Shape.Radius, f.Shape.Radius);
                        box.LowerBound += skin;
                        box.UpperBound -= skin;
                    }
                    if (!any)
                        total = box;
                    else
                        total.Combine(ref box);
                    any = true;
                }
            return Rect.FromMinMax(total.LowerBound.ToEngine(), total.UpperBound.ToEngine());
        }
    }

    /// <summary>The point of the collider nearest to <paramref name="position"/>; the position itself when inside or not in the world.</summary>
    public Vector2 ClosestPoint(Vector2 position)
    {
        _system?.FlushDirty();
        if (Body is null || Fixtures.Count == 0)
            return position;
        Body.GetTransform(out var xf);
        var best = position;
        var bestDistance = float.MaxValue;
        foreach (var f in Fixtures)
            for (var child = 0; child < f.Shape.ChildCount; child++)
            {
                var p = ShapeGeometry.ClosestPoint(f.Shape, child, ref xf, position, out var inside);
                if (inside)
                    return position;
                var d = Vector2.DistanceSquared(p, position);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = p;
                }
            }
        return best;
    }

    /// <summary>True when <paramref name="point"/> lies inside the collider (edges contain no points).</summary>
    public bool OverlapPoint(Vector2 point)
    {
        _system?.FlushDirty();
        if (Body is null)
            return false;
        var p = point.ToAether();
        foreach (var f in Fixtures)
            if (f.TestPoint(ref p))
                return true;
        return false;
    }

    /// <summary>Adds the collider's shapes, in the space given by <paramref name="frame"/>.</summary>
    internal abstract void BuildShapes(List<Shape> shapes, in ShapeFrame frame);

    /// <summary>
    /// Refits the shapes of <see cref="Fixtures"/>, taken off their body, in place to what <see cref="BuildShapes"/>
    /// would make for <paramref name="frame"/> (a hit box moved on its body every step); false to have them rebuilt.
    /// </summary>
    internal virtual bool TryRefitShapes(in ShapeFrame frame) => false;

    /// <summary>Marks the shapes for a rebuild before the next step or query (contacts are kept).</summary>
    protected void ShapeChanged()
    {
        if (Body is not null)
            _system!.MarkDirty(this);
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        _system = PhysicsSystem.Current;
        _subscribed = GameObject;
        _subscribed.LayerChanged += OnLayerChanged;
        _system.AddCollider(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        if (_subscribed is not null)
            _subscribed.LayerChanged -= OnLayerChanged;
        _subscribed = null;
        _system?.RemoveCollider(this, reattach: false);
    }

    private void OnLayerChanged(GameObject _) => _system?.Refilter(this);
}
