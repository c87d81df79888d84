using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Physics;

/// <summary>
/// Puts its object under the physics simulation: the colliders on it and its children move with it. Before each
/// step the body takes its transform's pose when that was moved by code; after the step the transform takes the
/// body's pose. Velocities are world units per second. Two bodies of which neither is dynamic never push each other
/// nor report collisions; triggers report overlaps with any body.
/// </summary>
public sealed class Rigidbody2D : Component, IReusable
{
    [Authored] private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    [Authored] private float _mass = 1f;
    [Authored] private float _linearDrag;
    [Authored] private float _angularDrag = 0.05f;
    [Authored] private bool _simulated = true;
    [Authored] private RigidbodyConstraints2D _constraints;

    internal Body? Body;
    // The body of its last time in the world, taken again at its next enable (pooled projectiles).
    private Body? _spareBody;
    internal readonly List<Collider2D> Colliders = new(1);
    internal Vector2 LastPosition;
    internal float LastRotation;
    internal bool HasMoveTarget;
    internal Vector2 MoveTarget;
    internal bool MoveActive;
    internal nkast.Aether.Physics2D.Common.Vector2 SavedVelocity;
    internal Vector2 FrozenPosition;
    // The smallest and largest extents of its solid shapes (see PhysicsSystem.MovesFast); NaN until measured.
    internal float MinExtent = float.NaN;
    internal float MaxExtent;
    private Vector2 _velocity;
    private float _angularVelocity;
    private PhysicsSystem? _system;

    /// <summary>Dynamic, kinematic or static.</summary>
    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            _bodyType = value;
            if (Body is not null)
            {
                Body.BodyType = ToAether(value);
                ApplyMass();
            }
        }
    }

    /// <summary>The mass of a dynamic body (positive), whatever its colliders' sizes.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be positive");
            _mass = value;
            ApplyMass();
        }
    }

    /// <summary>Linear damping: the fraction of velocity lost per second, roughly (0 for none).</summary>
    public float LinearDrag
    {
        get => _linearDrag;
        set
        {
            _linearDrag = Math.Max(0, value);
            if (Body is not null)
                Body.LinearDamping = _linearDrag;
        }
    }

    /// <summary>Angular damping.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = Math.Max(0, value);
            if (Body is not null)
                Body.AngularDamping = _angularDrag;
        }
    }

    /// <summary>
    /// Whether the body takes part in the simulation at all; a body that is not simulated neither moves, touches
    /// nor is found by queries, and its overlaps end.
    /// </summary>
    public bool Simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value)
                return;
            _simulated = value;
            if (Body is not null)
                _system!.SetSimulated(this, value);
        }
    }

    /// <summary>The axes the simulation may not change.</summary>
    public RigidbodyConstraints2D Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Body is not null)
                Body.FixedRotation = FreezeRotation;
        }
    }

    /// <summary>Shorthand for the rotation constraint.</summary>
    public bool FreezeRotation
    {
        get => (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        set => Constraints = value ? _constraints | RigidbodyConstraints2D.FreezeRotation : _constraints & ~RigidbodyConstraints2D.FreezeRotation;
    }

    /// <summary>The linear velocity in world units per second (always zero for a static body).</summary>
    public Vector2 Velocity
    {
        get => Body is null ? _velocity : Body.LinearVelocity.ToEngine();
        set
        {
            _velocity = value;
            if (Body is not null && _bodyType != RigidbodyType2D.Static)
            {
                Body.LinearVelocity = value.ToAether();
                Body.Awake = true;
            }
        }
    }

    /// <summary>The angular velocity in degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Body is null ? _angularVelocity : Body.AngularVelocity * PhysicsConvert.RadToDeg;
        set
        {
            _angularVelocity = value;
            if (Body is not null && _bodyType != RigidbodyType2D.Static)
                Body.AngularVelocity = value * PhysicsConvert.DegToRad;
        }
    }

    /// <summary>The body's world position; setting it teleports the body and its transform at once.</summary>
    public Vector2 Position
    {
        get => Body is null ? Transform.Position : Body.Position.ToEngine();
        set
        {
            Transform.Position = value;
            if (Body is null)
                return;
            Body.SetTransform(value.ToAether(), Body.Rotation);
            LastPosition = Transform.Position;
        }
    }

    /// <summary>The body's world rotation in degrees; setting it turns the body and its transform at once.</summary>
    public float Rotation
    {
        get => Body is null ? Transform.Rotation : Body.Rotation * PhysicsConvert.RadToDeg;
        set
        {
            Transform.Rotation = value;
            if (Body is null)
                return;
            Body.SetTransform(Body.Position, value * PhysicsConvert.DegToRad);
            LastRotation = Transform.Rotation;
        }
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> over the next physics step, meeting what lies on the way
    /// (a kinematic body pushes dynamic ones); its velocity is left as it was.
    /// </summary>
    public void MovePosition(Vector2 position)
    {
        if (Body is null)
        {
            Transform.Position = position;
            return;
        }
        MoveTarget = position;
        HasMoveTarget = true;
    }

    /// <summary>The colliders attached to this body, in the order they joined it.</summary>
    public int GetAttachedColliders(List<Collider2D> results)
    {
        results.AddRange(Colliders);
        return Colliders.Count;
    }

    internal void CreateBody(World world, bool sleepingAllowed)
    {
        var t = Transform;
        var body = TakeSpareBody(world) ?? world.CreateBody(t.Position.ToAether(), t.Rotation * PhysicsConvert.DegToRad, ToAether(_bodyType));
        body.Tag = this;
        body.LinearDamping = _linearDrag;
        body.AngularDamping = _angularDrag;
        body.FixedRotation = FreezeRotation;
        body.SleepingAllowed = sleepingAllowed;
        if (_bodyType != RigidbodyType2D.Static)
        {
            body.LinearVelocity = _velocity.ToAether();
            body.AngularVelocity = _angularVelocity * PhysicsConvert.DegToRad;
        }
        body.Enabled = _simulated;
        Body = body;
        LastPosition = t.Position;
        LastRotation = t.Rotation;
    }

    // The body of the last time in the world (taken out of it), back in the world in the state World.CreateBody gives a
    // new one (every field equal: checked on Aether's bodies of each type); null when it cannot be.
    private Body? TakeSpareBody(World world)
    {
        var spare = _spareBody;
        _spareBody = null;
        if (spare is not { World: null, Enabled: true } || spare.BodyType != ToAether(_bodyType))
            return null;
        if (spare.FixedRotation)
            spare.FixedRotation = false;
        world.Add(spare);
        spare.ResetDynamics();
        var t = Transform;
        var position = t.Position.ToAether();
        spare.SetTransformIgnoreContacts(ref position, t.Rotation * PhysicsConvert.DegToRad);
        spare.ResetMassData();
        spare.Awake = true;
        spare.IgnoreCCD = false;
        return spare;
    }

    internal void ReleaseBody()
    {
        if (Body is null)
            return;
        _velocity = Body.LinearVelocity.ToEngine();
        _angularVelocity = Body.AngularVelocity * PhysicsConvert.RadToDeg;
        _spareBody = Body;
        Body = null;
        HasMoveTarget = false;
        MoveActive = false;
    }

    internal void ApplyMass()
    {
        MinExtent = float.NaN;
        if (Body is null || _bodyType != RigidbodyType2D.Dynamic || Body.FixtureList.Count == 0)
            return;
        Body.Mass = _mass;
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        _system = PhysicsSystem.Current;
        _system.AddRigidbody(this);
    }

    /// <inheritdoc />
    public void OnParked()
    {
    }

    /// <inheritdoc />
    public void OnReused(Component original)
    {
        // Out of the world while parked: the next enable makes the body afresh from these.
        var o = (Rigidbody2D)original;
        (_bodyType, _mass, _linearDrag, _angularDrag, _simulated, _constraints) =
            (o._bodyType, o._mass, o._linearDrag, o._angularDrag, o._simulated, o._constraints);
        (_velocity, _angularVelocity) = (o._velocity, o._angularVelocity);
        (HasMoveTarget, MoveActive) = (false, false);
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => _system?.RemoveRigidbody(this);

    private static BodyType ToAether(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Dynamic => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
        RigidbodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
    };
}
