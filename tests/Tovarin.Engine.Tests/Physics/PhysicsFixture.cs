/*
 * Gives physics tests a running engine and short ways to fill it. The constructor adds a
 * PhysicsSystem to the inherited Runtime and wraps that runtime in a host, so a test builds
 * objects with Box or Circle, adds Body where something should move, then calls Steps.RunFrames. A
 * PhysicsRecorder added to an object collects its callbacks as text for comparison with an
 * expected sequence.
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Hosting;
using Tovarin.Engine.Physics;

namespace Tovarin.Engine.Tests.Physics;

/// <summary>An engine fixture that runs exactly one physics step per frame, with helpers to build bodies.</summary>
public abstract class PhysicsFixture : EngineFixture
{
    protected PhysicsFixture()
    {
        Physics = Runtime.AddSystem(new PhysicsSystem());
        Steps = new HeadlessHost(Runtime, Time.FixedDeltaTime);
    }

    protected PhysicsSystem Physics { get; }

    /// <summary>A host whose frames last one physics step.</summary>
    protected HeadlessHost Steps { get; }

    /// <summary>
    /// Size is the full width and height: (1, 4) at (2, 0) spans x 1.5 to 2.5 and y -2 to 2. The
    /// object has no rigid body until Body is called on it.
    /// </summary>
    protected static GameObject Box(string name, Vector2 position, Vector2 size, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    protected static Rigidbody2D Body(GameObject go, RigidbodyType2D type = RigidbodyType2D.Dynamic)
    {
        var rb = go.AddComponent<Rigidbody2D>();
        rb.BodyType = type;
        return rb;
    }

    protected static GameObject Circle(string name, Vector2 position, float radius, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var circle = go.AddComponent<CircleCollider2D>();
        circle.Radius = radius;
        circle.IsTrigger = trigger;
        return go;
    }
}

/// <summary>Writes every physics callback it receives as "Kind:OtherName".</summary>
public sealed class PhysicsRecorder : Component
{
    public readonly List<string> Log = new();
    /// <summary>
    /// Null until the first collision begins; an exit leaves it in place, so a test can read the
    /// contacts afterwards.
    /// </summary>
    public Collision2D? LastCollision;

    protected internal override void OnTriggerEnter2D(Collider2D other) => Log.Add("Enter:" + other.GameObject.Name);
    /// <summary>
    /// Stays are logged too, so an unexpected one breaks an exact comparison.
    /// </summary>
    protected internal override void OnTriggerStay2D(Collider2D other) => Log.Add("Stay:" + other.GameObject.Name);
    protected internal override void OnTriggerExit2D(Collider2D other) => Log.Add("Exit:" + other.GameObject.Name);

    protected internal override void OnCollisionEnter2D(Collision2D collision)
    {
        LastCollision = collision;
        Log.Add("CollisionEnter:" + collision.GameObject.Name);
    }

    protected internal override void OnCollisionExit2D(Collision2D collision) => Log.Add("CollisionExit:" + collision.GameObject.Name);

    public string Joined() => string.Join(" ", Log);
}
