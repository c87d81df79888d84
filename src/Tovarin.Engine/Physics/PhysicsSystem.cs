using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Tovarin.Engine.Core;
using Vector2 = System.Numerics.Vector2;

namespace Tovarin.Engine.Physics;

/// <summary>
/// Runs the 2D physics of the runtime over an Aether world: each physics step syncs moved transforms into their
/// bodies, steps the world, writes the bodies' poses back, finds trigger overlaps and solid contacts, and raises
/// the enter / stay / exit callbacks on every component of the objects involved (and of their rigid body's object).
/// Each scene load gets a fresh world; objects kept alive across the load are moved into it. Queries go through
/// <see cref="Physics2D"/>.
/// </summary>
public sealed partial class PhysicsSystem : EngineSystem
{
    private static readonly RuntimeSlot<PhysicsSystem> CurrentSlot = new(RuntimeScope.Process);

    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<Collider2D> _colliders = new();
    private readonly List<Collider2D> _triggers = new();
    private readonly List<Collider2D> _staticColliders = new();
    private List<Collider2D> _dirty = new();
    // The dirty colliders being rebuilt, swapped with the list: a swing's hit box is dirty at every step.
    private List<Collider2D> _dirtyBatch = new();
    private readonly List<Shape> _shapeScratch = new();
    private readonly List<Collider2D> _colliderScratch = new();
    private readonly Dictionary<long, ContactPair> _pairMap = new(PairKeyComparer.Instance);
    private readonly List<ContactPair> _pairs = new();
    private readonly List<PairEvent> _events = new();
    private readonly List<ContactPair> _released = new();
    // Pairs whose exits were delivered, kept apart by kind: a contact's pair carries its two collisions along.
    private readonly Stack<ContactPair> _triggerPairPool = new();
    private readonly Stack<ContactPair> _contactPairPool = new();
    private readonly List<(Fixture Fixture, int ProxyId)> _movingProxies = new();
    private readonly EdgeShape _edgeA = ShapeGeometry.ScratchEdge();
    private readonly EdgeShape _edgeB = ShapeGeometry.ScratchEdge();
    private World _world;
    private FixtureBroadPhase _broadPhase = null!;
    private int[] _found = new int[128];
    private Vector2 _gravity;
    private bool _sleepingAllowed = true;
    private bool _dispatching;
    private bool _sweeps;
    private int _stamp;
    private int _nextColliderId = 1;
    private Collider2D? _queryTrigger;
    private Fixture? _queryFixture;
    private int _queryChild;

    /// <summary>Creates the system with zero gravity and a matrix where every layer collides.</summary>
    public PhysicsSystem()
    {
        Matrix = new CollisionMatrix();
        Matrix.Changed += RefilterAll;
        _rayCallback = OnRayHit;
        _pointQuery = OnPointCandidate;
        _circleQuery = OnCircleCandidate;
        _castQuery = OnCastCandidate;
        _world = CreateWorld();
    }

    /// <summary>The physics system of the current runtime, added to it on first use.</summary>
    public static PhysicsSystem Current
    {
        get
        {
            var runtime = EngineRuntime.Current;
            if (CurrentSlot.Get(runtime) is { } cached)
                return cached;
            var system = runtime.GetSystem<PhysicsSystem>() ?? runtime.AddSystem(new PhysicsSystem());
            CurrentSlot.Set(runtime, system);
            return system;
        }
    }

    /// <summary>Which layers collide; changes refilter existing contacts at once.</summary>
    public CollisionMatrix Matrix { get; }

    /// <summary>The acceleration applied to dynamic bodies (zero by default: the world is seen from above).</summary>
    public Vector2 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            _world.Gravity = value.ToAether();
        }
    }

    /// <summary>Whether resting bodies may fall asleep (skip simulation until touched); on by default.</summary>
    public bool SleepingAllowed
    {
        get => _sleepingAllowed;
        set
        {
            _sleepingAllowed = value;
            foreach (var rb in _bodies)
                rb.Body!.SleepingAllowed = value;
        }
    }

    /// <summary>Whether queries report triggers (on by default).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Whether ray and line casts report, at distance 0, the colliders their origin lies in (on by default).</summary>
    public bool QueriesStartInColliders { get; set; } = true;

    /// <summary>The colliders in the world.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>The rigid bodies in the world.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>The trigger overlaps and solid contacts currently known.</summary>
    public int PairCount => _pairMap.Count;

    /// <summary>The world; for the engine's own use (benchmarks, diagnostics).</summary>
    internal World World => _world;

    /// <inheritdoc />
    public override void OnPhysicsStep(float deltaTime)
    {
        FlushDirty();
        SyncToWorld(deltaTime);
        _world.Step(deltaTime);
        SyncFromWorld();
        _stamp++;
        var known = _pairs.Count;
        FindTriggerOverlaps();
        FindContacts();
        // The broad phase finds new pairs in its tree's order, which follows the session's history: their enters
        // (a slash's hits, and the rolls that go with them) come nearest first, as in any session.
        if (_pairs.Count - known > 1)
            CollectionsMarshal.AsSpan(_pairs)[known..].Sort(new NearestPairFirst());
        DiffPairs();
        Flush();
        // Pairs out of the list whose exits were delivered serve again.
        foreach (var p in _released)
            (p.IsTrigger ? _triggerPairPool : _contactPairPool).Push(p);
        _released.Clear();
    }

    /// <inheritdoc />
    public override void OnSceneUnloaded(Scene scene)
    {
        // What is still registered belongs to objects that outlive the scene: rebuild it in a fresh world.
        var bodies = _bodies.ToArray();
        var colliders = _colliders.ToArray();
        foreach (var c in colliders)
        {
            c.Fixtures.Clear();
            c.Body = null;
            c.OwnsBody = false;
            c.AttachedRigidbody = null;
        }
        foreach (var rb in bodies)
        {
            rb.ReleaseBody();
            rb.Colliders.Clear();
        }
        _bodies.Clear();
        _colliders.Clear();
        _triggers.Clear();
        _staticColliders.Clear();
        _dirty.Clear();
        _world = CreateWorld();
        foreach (var rb in bodies)
            AddRigidbody(rb);
        foreach (var c in colliders)
            AddCollider(c);
    }

    /// <summary>Moves every body whose transform was changed by code to the transform's pose now.</summary>
    public void SyncTransforms()
    {
        FlushDirty();
        foreach (var rb in _bodies)
            SyncBody(rb);
        foreach (var c in _staticColliders)
            SyncStatic(c);
    }

    private World CreateWorld()
    {
        _broadPhase = new FixtureBroadPhase();
        var world = new World(_broadPhase) { Gravity = _gravity.ToAether() };
        world.ContactManager.ContactFilter = ShouldContact;
        return world;
    }

    private bool ShouldContact(Fixture a, Fixture b)
    {
        // Triggers are found by our own overlap pass, which also covers pairs without a dynamic body.
        if (a.IsSensor || b.IsSensor)
            return false;
        return Matrix.Collides(((Collider2D)a.Tag).GameObject.Layer, ((Collider2D)b.Tag).GameObject.Layer);
    }

    internal void AddRigidbody(Rigidbody2D rb)
    {
        if (rb.Body is not null)
            return;
        rb.CreateBody(_world, _sleepingAllowed);
        _bodies.Add(rb);
        // Colliders below that were static or on a farther body now belong to this one.
        _colliderScratch.Clear();
        rb.GameObject.GetComponentsInChildren(_colliderScratch);
        foreach (var c in _colliderScratch)
            if (c.Body is not null && FindRigidbody(c) != c.AttachedRigidbody)
                ReAddCollider(c);
    }

    internal void RemoveRigidbody(Rigidbody2D rb)
    {
        if (rb.Body is null)
            return;
        var attached = rb.Colliders.ToArray();
        foreach (var c in attached)
            RemoveCollider(c, reattach: false);
        _world.Remove(rb.Body);
        rb.ReleaseBody();
        _bodies.Remove(rb);
        foreach (var c in attached)
            if (c.IsActiveAndEnabled)
                AddCollider(c);
    }

    internal void SetSimulated(Rigidbody2D rb, bool simulated)
    {
        rb.Body!.Enabled = simulated;
        if (!simulated)
            foreach (var c in rb.Colliders)
                EndPairsOf(c);
    }

    private static Rigidbody2D? FindRigidbody(Collider2D c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody2D>();
            if (rb is not null && rb.Body is not null)
                return rb;
        }
        return null;
    }

    /// <summary>Where a collider sits on its body, in the body's space.</summary>
    private static (Vector2 Position, float Rotation) RelativePose(Collider2D c, Rigidbody2D rb)
    {
        var t = c.Transform;
        var bodyTransform = rb.Transform;
        return (Core.Transform.Rotate(t.Position - bodyTransform.Position, -bodyTransform.Rotation), t.Rotation - bodyTransform.Rotation);
    }

    // The rounding of a turning body's transforms is no move.
    private static bool MovedOnBody(Collider2D c, Rigidbody2D rb)
    {
        var (position, rotation) = RelativePose(c, rb);
        return Vector2.DistanceSquared(position, c.LastPosition) > 1e-8f || MathF.Abs(rotation - c.LastRotation) > 1e-3f;
    }

    internal void AddCollider(Collider2D c)
    {
        if (c.Body is not null)
            return;
        if (c.Id == 0)
            c.Id = _nextColliderId++;
        var rb = FindRigidbody(c);
        var t = c.Transform;
        ShapeFrame frame;
        if (rb is not null)
        {
            var (relative, rotation) = RelativePose(c, rb);
            frame = new ShapeFrame(relative, rotation, t.LossyScale);
            c.LastPosition = relative;
            c.LastRotation = rotation;
            c.Body = rb.Body;
            c.AttachedRigidbody = rb;
            rb.Colliders.Add(c);
        }
        else
        {
            frame = new ShapeFrame(Vector2.Zero, 0, t.LossyScale);
            var body = TakeSpareBody(c) ?? _world.CreateBody(t.Position.ToAether(), t.Rotation * PhysicsConvert.DegToRad, BodyType.Static);
            body.Tag = c;
            body.IgnoreCCD = c.HasMoved || !_sweeps;
            c.Body = body;
            c.OwnsBody = true;
            c.LastPosition = t.Position;
            c.LastRotation = t.Rotation;
            _staticColliders.Add(c);
        }
        c.LastParent = t.Parent;
        if (!TryReattachSpareFixtures(c, frame))
            CreateFixtures(c, frame);
        if (c.IsTrigger)
            _triggers.Add(c);
        _colliders.Add(c);
    }

    // The body a static collider had in its last time in the world (a static body taken out by RemoveCollider), back
    // in the world in the state CreateBody gives a new one: same fields, same place at the end of the body list.
    private Body? TakeSpareBody(Collider2D c)
    {
        if (c.SpareBody is not { } body)
            return null;
        c.SpareBody = null;
        if (body.World is not null)
            return null;
        _world.Add(body);
        var position = c.Transform.Position.ToAether();
        body.SetTransformIgnoreContacts(ref position, c.Transform.Rotation * PhysicsConvert.DegToRad);
        body.IgnoreCCD = false;
        return body;
    }

    // The fixtures of the collider's last time in the world, refitted and added back as new ones would be.
    private bool TryReattachSpareFixtures(Collider2D c, in ShapeFrame frame)
    {
        if (c.SpareFixtures is not { Count: > 0 } spares)
            return false;
        c.Fixtures.AddRange(spares);
        spares.Clear();
        if (!c.TryRefitShapes(frame))
        {
            c.Fixtures.Clear();
            return false;
        }
        AddFixturesBack(c);
        return true;
    }

    // As CreateFixtures does for new ones: added, then tagged and made sensors (which wakes the body).
    private static void AddFixturesBack(Collider2D c)
    {
        foreach (var f in c.Fixtures)
        {
            c.Body!.Add(f);
            f.Tag = c;
            f.IsSensor = c.IsTrigger;
        }
        c.AttachedRigidbody?.ApplyMass();
    }

    private void CreateFixtures(Collider2D c, in ShapeFrame frame)
    {
        _shapeScratch.Clear();
        c.BuildShapes(_shapeScratch, frame);
        foreach (var shape in _shapeScratch)
        {
            var fixture = c.Body!.CreateFixture(shape);
            fixture.Tag = c;
            fixture.IsSensor = c.IsTrigger;
            c.Fixtures.Add(fixture);
        }
        _shapeScratch.Clear();
        c.AttachedRigidbody?.ApplyMass();
    }

    internal void RemoveCollider(Collider2D c, bool reattach)
    {
        _dirty.Remove(c);
        if (c.Body is null)
            return;
        foreach (var f in c.Fixtures)
            c.Body.Remove(f);
        var spares = c.SpareFixtures ??= new List<Fixture>(c.Fixtures.Count);
        spares.Clear();
        spares.AddRange(c.Fixtures);
        c.Fixtures.Clear();
        if (c.OwnsBody)
        {
            _world.Remove(c.Body);
            _staticColliders.Remove(c);
            c.SpareBody = c.Body;
        }
        else if (c.AttachedRigidbody is not null)
        {
            c.AttachedRigidbody.Colliders.Remove(c);
            c.AttachedRigidbody.ApplyMass();
        }
        c.Body = null;
        c.OwnsBody = false;
        c.AttachedRigidbody = null;
        _colliders.Remove(c);
        _triggers.Remove(c);
        EndPairsOf(c);
        if (reattach && c.IsActiveAndEnabled)
            AddCollider(c);
    }

    /// <summary>Takes a collider out and puts it back (its overlaps end and are found again).</summary>
    internal void ReAddCollider(Collider2D c) => RemoveCollider(c, reattach: true);

    internal void MarkDirty(Collider2D c)
    {
        if (!_dirty.Contains(c))
            _dirty.Add(c);
    }

    /// <summary>Rebuilds the shapes of colliders changed since the last step or query; their overlaps are kept.</summary>
    internal void FlushDirty()
    {
        if (_dirty.Count == 0)
            return;
        (_dirtyBatch, _dirty) = (_dirty, _dirtyBatch);
        foreach (var c in _dirtyBatch)
        {
            if (c.Body is null)
                continue;
            foreach (var f in c.Fixtures)
                c.Body.Remove(f);
            var t = c.Transform;
            ShapeFrame frame;
            if (c.AttachedRigidbody is { } rb)
            {
                var (relative, rotation) = RelativePose(c, rb);
                frame = new ShapeFrame(relative, rotation, t.LossyScale);
                c.LastPosition = relative;
                c.LastRotation = rotation;
            }
            else
                frame = new ShapeFrame(Vector2.Zero, 0, t.LossyScale);
            // The same fixtures go back, as new ones would (new proxies, contacts found again at the next step).
            if (c.TryRefitShapes(frame))
            {
                AddFixturesBack(c);
                continue;
            }
            c.Fixtures.Clear();
            CreateFixtures(c, frame);
        }
        _dirtyBatch.Clear();
    }

    internal void Refilter(Collider2D c)
    {
        if (c.Body is null)
            return;
        foreach (var f in c.Fixtures)
            Refilter(f);
        EndFilteredPairs(c);
    }

    private void RefilterAll()
    {
        foreach (var c in _colliders)
            foreach (var f in c.Fixtures)
                Refilter(f);
        EndFilteredPairs(null);
    }

    // Aether refilters a fixture's contacts (and looks for new pairs) when its group changes; the group itself is unused.
    private static void Refilter(Fixture f)
    {
        f.CollisionGroup = 1;
        f.CollisionGroup = 0;
    }

    private void EndFilteredPairs(Collider2D? of)
    {
        foreach (var p in _pairs)
            if (!p.Dead && (of is null || p.A == of || p.B == of) && !Matrix.Collides(p.A.GameObject.Layer, p.B.GameObject.Layer))
                EndPair(p);
        Flush();
    }

    private void SyncToWorld(float dt)
    {
        // A collider moved under another parent may now belong to another body (or none).
        _colliderScratch.Clear();
        foreach (var c in _colliders)
        {
            if (c.Transform.Parent != c.LastParent && FindRigidbody(c) != c.AttachedRigidbody)
                _colliderScratch.Add(c);
            else if (c.AttachedRigidbody is { } rb && rb.Transform != c.Transform && MovedOnBody(c, rb))
                MarkDirty(c); // a child collider moved on its body: its shapes follow
            c.LastParent = c.Transform.Parent;
        }
        foreach (var c in _colliderScratch)
            ReAddCollider(c);
        FlushDirty();
        var sweeps = false;
        foreach (var rb in _bodies)
        {
            SyncBody(rb);
            var body = rb.Body!;
            if (rb.HasMoveTarget)
            {
                rb.HasMoveTarget = false;
                rb.MoveActive = true;
                rb.SavedVelocity = body.LinearVelocity;
                body.LinearVelocity = ((rb.MoveTarget - body.Position.ToEngine()) / dt).ToAether();
                body.Awake = true;
            }
            var frozen = rb.Constraints & RigidbodyConstraints2D.FreezePosition;
            if (frozen != 0)
            {
                rb.FrozenPosition = body.Position.ToEngine();
                var v = body.LinearVelocity;
                if ((frozen & RigidbodyConstraints2D.FreezePositionX) != 0)
                    v.X = 0;
                if ((frozen & RigidbodyConstraints2D.FreezePositionY) != 0)
                    v.Y = 0;
                body.LinearVelocity = v;
            }
            if (!sweeps && body.BodyType == BodyType.Dynamic && body.Enabled && body.Awake && MovesFast(rb, dt))
                sweeps = true;
        }
        foreach (var c in _staticColliders)
            SyncStatic(c);
        if (sweeps != _sweeps)
        {
            _sweeps = sweeps;
            foreach (var c in _staticColliders)
                if (!c.HasMoved)
                    c.Body!.IgnoreCCD = !sweeps;
        }
    }

    // Continuous collision is only needed for a body that may pass through something in this step: one that moves less
    // than half its smallest extent cannot (Box2D's own rule). Aether sweeps every dynamic body touching a still collider
    // that takes part, so still colliders take part only in the steps where some body is that fast: swept, a slow body
    // pressed against a wall (a fighter cornered by enemies walking into it) went through up to 8 time-of-impact
    // sub-steps per touching contact every step.
    private static bool MovesFast(Rigidbody2D rb, float dt)
    {
        if (float.IsNaN(rb.MinExtent))
        {
            var min = float.MaxValue;
            var max = 0f;
            foreach (var c in rb.Colliders)
            {
                if (c.IsTrigger)
                    continue;
                foreach (var f in c.Fixtures)
                {
                    var (fixtureMin, fixtureMax) = ShapeGeometry.Extents(f.Shape);
                    min = MathF.Min(min, fixtureMin);
                    max = MathF.Max(max, fixtureMax);
                }
            }
            (rb.MinExtent, rb.MaxExtent) = (min, max);
        }
        var body = rb.Body!;
        var reach = body.LinearVelocity.Length() * dt + MathF.Abs(body.AngularVelocity) * dt * rb.MaxExtent;
        return reach > 0.5f * rb.MinExtent;
    }

    private static void SyncBody(Rigidbody2D rb)
    {
        var t = rb.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        if (position != rb.LastPosition || rotation != rb.LastRotation)
        {
            rb.Body!.SetTransform(position.ToAether(), rotation * PhysicsConvert.DegToRad);
            rb.LastPosition = position;
            rb.LastRotation = rotation;
        }
    }

    private static void SyncStatic(Collider2D c)
    {
        var t = c.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        if (position != c.LastPosition || rotation != c.LastRotation)
        {
            // A collider without a rigid body that moves (a fighter walked by its agent) teleports: continuous
            // collision against it would sweep bodies towards a pose it jumped to, sub-stepping every touching pair
            // each step. It still collides discretely; colliders that never move (walls) keep stopping fast bodies.
            c.HasMoved = true;
            c.Body!.IgnoreCCD = true;
            c.Body.SetTransform(position.ToAether(), rotation * PhysicsConvert.DegToRad);
            c.LastPosition = position;
            c.LastRotation = rotation;
        }
    }

    private void SyncFromWorld()
    {
        foreach (var rb in _bodies)
        {
            var body = rb.Body!;
            if (rb.MoveActive)
            {
                rb.MoveActive = false;
                body.LinearVelocity = rb.SavedVelocity;
            }
            if (body.BodyType == BodyType.Static || !body.Enabled || !body.Awake)
                continue;
            var position = body.Position.ToEngine();
            var frozen = rb.Constraints & RigidbodyConstraints2D.FreezePosition;
            if (frozen != 0)
            {
                if ((frozen & RigidbodyConstraints2D.FreezePositionX) != 0)
                    position.X = rb.FrozenPosition.X;
                if ((frozen & RigidbodyConstraints2D.FreezePositionY) != 0)
                    position.Y = rb.FrozenPosition.Y;
                body.SetTransform(position.ToAether(), body.Rotation);
            }
            var t = rb.Transform;
            if (position != rb.LastPosition)
            {
                t.Position = position;
                rb.LastPosition = t.Position;
            }
            if (!rb.FreezeRotation)
            {
                var rotation = body.Rotation * PhysicsConvert.RadToDeg;
                if (rotation != rb.LastRotation)
                {
                    t.Rotation = rotation;
                    rb.LastRotation = t.Rotation;
                }
            }
        }
    }

    private void FindTriggerOverlaps()
    {
        CollectMovingProxies();
        var count = _triggers.Count;
        for (var i = 0; i < count; i++)
        {
            var trigger = _triggers[i];
            if (!trigger.Body!.Enabled)
                continue;
            _queryTrigger = trigger;
            var still = !Moves(trigger);
            trigger.Body.GetTransform(out var xf);
            foreach (var f in trigger.Fixtures)
            {
                _queryFixture = f;
                for (var child = 0; child < f.Shape.ChildCount; child++)
                {
                    _queryChild = child;
                    // From the body's pose, not the fixture's stored box: Aether leaves that box where a body moved
                    // by SetTransform was before (it updates a copy of the proxy), so a moved trigger found nothing.
                    f.Shape.ComputeAABB(out var box, ref xf, child);
                    if (still)
                        QueryMovingProxies(ref box);
                    else
                    {
                        // Every overlap found is kept whatever the order met, so the tree need not be walked.
                        var found = _broadPhase.Overlapping(ref box, ref _found);
                        for (var k = 0; k < found; k++)
                            OnTriggerCandidate(_broadPhase.FixtureOf(_found[k]));
                    }
                }
            }
        }
        _queryTrigger = null;
        _queryFixture = null;
    }

    // A still trigger meets moving colliders only (see OnTriggerCandidate). It tests their few broad-phase boxes,
    // the very boxes the tree's query tests, instead of walking the tree: the floor's box holds every collider.
    private void CollectMovingProxies()
    {
        _movingProxies.Clear();
        foreach (var rb in _bodies)
        {
            if (rb.BodyType == RigidbodyType2D.Static)
                continue;
            foreach (var c in rb.Colliders)
                foreach (var f in c.Fixtures)
                    for (var p = 0; p < f.ProxyCount; p++)
                        _movingProxies.Add((f, f.Proxies[p].ProxyId));
        }
    }

    private void QueryMovingProxies(ref AABB box)
    {
        foreach (var (fixture, proxyId) in _movingProxies)
        {
            _broadPhase.GetFatAABB(proxyId, out var fat);
            if (AABB.TestOverlap(ref fat, ref box))
                OnTriggerCandidate(fixture);
        }
    }

    private void OnTriggerCandidate(Fixture other)
    {
        var trigger = _queryTrigger!;
        var fixture = _queryFixture!;
        var c = (Collider2D)other.Tag;
        if (c == trigger || other.Body == fixture.Body)
            return;
        if (!Moves(trigger) && !Moves(c))
            return;
        if (!Matrix.Collides(trigger.GameObject.Layer, c.GameObject.Layer))
            return;
        _pairMap.TryGetValue(Key(trigger, c), out var known);
        if (known is not null && known.Stamp == _stamp)
            return;
        fixture.Body.GetTransform(out var xfA);
        other.Body.GetTransform(out var xfB);
        for (var child = 0; child < other.Shape.ChildCount; child++)
            if (ShapeGeometry.ShapesOverlap(fixture.Shape, _queryChild, ref xfA, other.Shape, child, ref xfB, _edgeA, _edgeB))
            {
                if (known is not null)
                    known.Stamp = _stamp;
                else
                    Mark(trigger, c, isTrigger: true, null);
                break;
            }
    }

    private static bool Moves(Collider2D c) => c.AttachedRigidbody is { BodyType: not RigidbodyType2D.Static };

    private void FindContacts()
    {
        var head = _world.ContactList;
        for (var contact = head.Next; contact != head; contact = contact.Next)
        {
            if (!contact.IsTouching || !contact.Enabled)
                continue;
            var a = (Collider2D)contact.FixtureA.Tag;
            var b = (Collider2D)contact.FixtureB.Tag;
            if (a != b)
                Mark(a, b, isTrigger: false, contact);
        }
    }

    private readonly struct NearestPairFirst : IComparer<ContactPair>
    {
        public int Compare(ContactPair? x, ContactPair? y)
        {
            var c = Gap(x!).CompareTo(Gap(y!));
            return c != 0 ? c : x!.Key.CompareTo(y!.Key);
        }

        private static float Gap(ContactPair p) => Vector2.DistanceSquared(p.A.Transform.Position, p.B.Transform.Position);
    }

    private static long Key(Collider2D a, Collider2D b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private void Mark(Collider2D a, Collider2D b, bool isTrigger, Contact? contact)
    {
        var key = Key(a, b);
        if (_pairMap.TryGetValue(key, out var pair))
        {
            pair.Stamp = _stamp;
            return;
        }
        if (a.Id > b.Id)
            (a, b) = (b, a);
        var (pool, other) = isTrigger ? (_triggerPairPool, _contactPairPool) : (_contactPairPool, _triggerPairPool);
        pair = pool.Count > 0 ? pool.Pop() : other.Count > 0 ? other.Pop() : new ContactPair();
        pair.Init(key, a, b, isTrigger);
        pair.Stamp = _stamp;
        if (contact is not null)
            pair.SetContact(contact);
        _pairMap.Add(key, pair);
        _pairs.Add(pair);
        a.PairCount++;
        b.PairCount++;
    }

    private void DiffPairs()
    {
        var write = 0;
        for (var i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (p.Dead)
            {
                _released.Add(p);
                continue;
            }
            if (p.Stamp == _stamp)
            {
                if (p.IsNew)
                {
                    p.IsNew = false;
                    _events.Add(new PairEvent(p, PairEventKind.Enter));
                }
                else if (p.IsTrigger)
                    _events.Add(new PairEvent(p, PairEventKind.Stay));
                _pairs[write++] = p;
            }
            else
            {
                EndPair(p);
                _released.Add(p);
            }
        }
        _pairs.RemoveRange(write, _pairs.Count - write);
    }

    private void EndPair(ContactPair p)
    {
        p.Dead = true;
        _pairMap.Remove(p.Key);
        p.A.PairCount--;
        p.B.PairCount--;
        // A pair that never reported its enter leaves silently.
        if (!p.IsNew)
            _events.Add(new PairEvent(p, PairEventKind.Exit));
    }

    private void EndPairsOf(Collider2D c)
    {
        if (c.PairCount == 0)
            return;
        foreach (var p in _pairs)
            if (!p.Dead && (p.A == c || p.B == c))
            {
                EndPair(p);
                if (c.PairCount == 0)
                    break;
            }
        Flush();
    }

    private void Flush()
    {
        if (_dispatching)
            return;
        _dispatching = true;
        try
        {
            for (var i = 0; i < _events.Count; i++)
                Dispatch(_events[i]);
        }
        finally
        {
            _events.Clear();
            _dispatching = false;
        }
    }

    private static void Dispatch(in PairEvent e)
    {
        var p = e.Pair;
        if (p.Dead && e.Kind != PairEventKind.Exit)
            return;
        Deliver(p.A.GameObject, p.ReceiverA, p, e.Kind, forA: true);
        Deliver(p.B.GameObject, p.ReceiverB, p, e.Kind, forA: false);
    }

    private static void Deliver(GameObject own, GameObject? body, ContactPair p, PairEventKind kind, bool forA)
    {
        Send(own, p, kind, forA);
        if (body is not null && body != own)
            Send(body, p, kind, forA);
    }

    private static void Send(GameObject go, ContactPair p, PairEventKind kind, bool forA)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy)
            return;
        var other = forA ? p.B : p.A;
        var list = go.ComponentList;
        var count = list.Count;
        // Only the components that listen: a fighter carries dozens, and its body stays in the floor's trigger.
        var listens = p.IsTrigger ? ComponentCallbacks.TriggerMessages : ComponentCallbacks.CollisionMessages;
        for (var i = 1; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if ((c.Callbacks & listens) == 0 || !c.IsActiveAndEnabled)
                continue;
            try
            {
                if (p.IsTrigger)
                {
                    switch (kind)
                    {
                        case PairEventKind.Enter: c.OnTriggerEnter2D(other); break;
                        case PairEventKind.Stay: c.OnTriggerStay2D(other); break;
                        default: c.OnTriggerExit2D(other); break;
                    }
                }
                else
                {
                    var collision = (forA ? p.CollisionForA : p.CollisionForB)!;
                    if (kind == PairEventKind.Enter)
                        c.OnCollisionEnter2D(collision);
                    else if (kind == PairEventKind.Exit)
                        c.OnCollisionExit2D(collision);
                }
            }
            catch (Exception ex)
            {
                EngineRuntime.Current.ReportException(ex, $"{kind} callback of {c.GetType().Name} on {go.Name}");
            }
        }
    }

    /// <summary>Spreads pair keys: the default hash of two close ids folded together collides badly.</summary>
    private sealed class PairKeyComparer : IEqualityComparer<long>
    {
        public static readonly PairKeyComparer Instance = new();

        public bool Equals(long x, long y) => x == y;

        public int GetHashCode(long key)
        {
            var h = (ulong)key * 0x9E3779B97F4A7C15UL;
            return (int)(h >> 32) ^ (int)h;
        }
    }

    private enum PairEventKind
    {
        Enter,
        Stay,
        Exit,
    }

    private readonly record struct PairEvent(ContactPair Pair, PairEventKind Kind);

    /// <summary>One trigger overlap or solid contact between two colliders (A has the lower id); pooled.</summary>
    private sealed class ContactPair
    {
        public long Key;
        public Collider2D A = null!;
        public Collider2D B = null!;
        public bool IsTrigger;
        public GameObject? ReceiverA;
        public GameObject? ReceiverB;
        public Collision2D? CollisionForA;
        public Collision2D? CollisionForB;
        public int Stamp;
        public bool IsNew;
        public bool Dead;

        public void Init(long key, Collider2D a, Collider2D b, bool isTrigger)
        {
            Key = key;
            A = a;
            B = b;
            IsTrigger = isTrigger;
            ReceiverA = a.AttachedRigidbody?.GameObject;
            ReceiverB = b.AttachedRigidbody?.GameObject;
            IsNew = true;
            Dead = false;
            if (isTrigger)
                return;
            (CollisionForA ??= new Collision2D()).Reset(a, b);
            (CollisionForB ??= new Collision2D()).Reset(b, a);
        }

        public void SetContact(Contact contact)
        {
            contact.GetWorldManifold(out var normal, out var points);
            var count = Math.Min(contact.Manifold.PointCount, 2);
            // Aether's normal points from fixture A to fixture B; each receiver gets it pointing towards itself.
            var aIsFixtureA = contact.FixtureA.Tag == A;
            var n = normal.ToEngine();
            var towardsA = aIsFixtureA ? -n : n;
            var p0 = count > 0 ? points[0].ToEngine() : Vector2.Zero;
            var p1 = count > 1 ? points[1].ToEngine() : Vector2.Zero;
            var va = contact.FixtureA.Body.LinearVelocity.ToEngine();
            var vb = contact.FixtureB.Body.LinearVelocity.ToEngine();
            var velocityOfAroundA = aIsFixtureA ? vb - va : va - vb;
            CollisionForA!.Set(count, new ContactPoint2D(p0, towardsA), new ContactPoint2D(p1, towardsA), velocityOfAroundA);
            CollisionForB!.Set(count, new ContactPoint2D(p0, -towardsA), new ContactPoint2D(p1, -towardsA), -velocityOfAroundA);
        }
    }
}
