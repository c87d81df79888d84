/*
 * Runs the same seeded scene twice through Measure, first as a short warm-up whose results are
 * dropped, then for the printed figures. Measure creates the runtime and host before any game
 * object, since the objects are built without being handed a runtime. It then adds walls, zones
 * and movers, and times the frames. During those frames SteadyMover keeps the circles moving,
 * while the CallbackCounter on each zone tallies the trigger callbacks that Measure sums at the
 * end.
 */
using System.Diagnostics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Hosting;
using Tovarin.Engine.Physics;
using Vector2 = System.Numerics.Vector2;

namespace Tovarin.Bench;

/// <summary>
/// 200 circles kept moving at a steady speed (their velocity set every physics step, as fighters are) inside a walled
/// room holding 100 trigger zones that count their enter, stay and exit callbacks. Runs the engine headless with one
/// physics step per frame and prints ms per physics step.
/// </summary>
public static class PhysicsTriggerRoomBenchmark
{
    private const float RoomSize = 40;

    public static void Run(string[] args)
    {
        var steps = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 2000;
        // Gets JIT compilation of these paths largely out of the way before the measured pass.
        Measure(200, out _, out _);
        var ms = Measure(steps, out var callbacks, out var bytes);
        Console.WriteLine($"Trigger room: 200 moving circles, 100 triggers, 4 walls, {steps} physics steps");
        Console.WriteLine($"{ms:F3} ms per physics step (FixedUpdate, world step, trigger and contact callbacks)");
        Console.WriteLine($"{callbacks / (double)steps:F1} trigger callbacks per step, {bytes / (double)steps:F0} bytes allocated per step");
    }

    private static double Measure(int steps, out long callbacks, out long bytes)
    {
        var runtime = new EngineRuntime();
        var host = new HeadlessHost(runtime, Time.FixedDeltaTime);
        // The fixed seed gives both passes the same layout and headings, so the order of the draws
        // below matters: adding one shifts every later position.
        var random = new Random(1);
        Wall(new Vector2(0, RoomSize / 2), new Vector2(RoomSize, 1));
        Wall(new Vector2(0, -RoomSize / 2), new Vector2(RoomSize, 1));
        Wall(new Vector2(RoomSize / 2, 0), new Vector2(1, RoomSize));
        Wall(new Vector2(-RoomSize / 2, 0), new Vector2(1, RoomSize));
        var counters = new List<CallbackCounter>();
        for (var i = 0; i < 100; i++)
        {
            var zone = new GameObject("Zone");
            zone.Transform.Position = RandomPoint(random);
            var circle = zone.AddComponent<CircleCollider2D>();
            circle.Radius = 1.5f;
            circle.IsTrigger = true;
            counters.Add(zone.AddComponent<CallbackCounter>());
        }
        for (var i = 0; i < 200; i++)
        {
            var mover = new GameObject("Mover");
            mover.Transform.Position = RandomPoint(random);
            mover.AddComponent<CircleCollider2D>().Radius = 0.3f;
            var rb = mover.AddComponent<Rigidbody2D>();
            rb.FreezeRotation = true;
            var angle = (float)(random.NextDouble() * Math.PI * 2);
            mover.AddComponent<SteadyMover>().Direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        // Lets the components start and the bodies come into being outside the timed stretch.
        host.RunFrames(1);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        host.RunFrames(steps);
        watch.Stop();
        // Counts only what this thread allocated, and is read before the summing below.
        bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        callbacks = 0;
        foreach (var c in counters)
            callbacks += c.Count;
        return watch.Elapsed.TotalMilliseconds / steps;
    }

    /// <summary>
    /// Each coordinate lies within ±18, as 0.5 * (40 - 4) = 18. The walls' inner faces are at 19.5,
    /// so a zone of radius 1.5 reaches them at most and a mover of radius 0.3 starts clear.
    /// </summary>
    private static Vector2 RandomPoint(Random random) =>
        new((float)(random.NextDouble() - 0.5) * (RoomSize - 4), (float)(random.NextDouble() - 0.5) * (RoomSize - 4));

    private static void Wall(Vector2 position, Vector2 size)
    {
        var wall = new GameObject("Wall");
        wall.Transform.Position = position;
        wall.AddComponent<BoxCollider2D>().Size = size;
    }

    private sealed class SteadyMover : Component
    {
        public Vector2 Direction;
        private Rigidbody2D _body = null!;

        /// <summary>
        /// Needs the Rigidbody2D that Measure adds before this component.
        /// </summary>
        protected internal override void Awake() => _body = GetComponent<Rigidbody2D>()!;

        protected internal override void FixedUpdate()
        {
            // Keep the heading the bounces gave, at a steady speed.
            var v = _body.Velocity;
            // Below a speed of 0.1 (squared, 0.01) the last heading is kept, because normalising a
            // zero vector would give NaN.
            if (v.LengthSquared() > 0.01f)
                Direction = Vector2.Normalize(v);
            _body.Velocity = Direction * 4;
        }

        protected internal override void OnCollisionEnter2D(Collision2D collision)
        {
            var n = collision.GetContact(0).Normal;
            // Mirrors the heading about the contact normal; the normal's sign does not matter.
            // Heading (1, 0) on normal (-1, 0) becomes (-1, 0).
            Direction = Vector2.Reflect(Direction, n);
        }
    }

    private sealed class CallbackCounter : Component
    {
        public long Count;

        protected internal override void OnTriggerEnter2D(Collider2D other) => Count++;

        protected internal override void OnTriggerStay2D(Collider2D other) => Count++;

        protected internal override void OnTriggerExit2D(Collider2D other) => Count++;
    }
}
