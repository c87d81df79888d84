using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Hosting;
using Tovarin.Engine.Physics;

namespace Tovarin.Bench;

/// <summary>
/// One headless frame of 0.02 s (one physics step) with 10,000 active components that update and take a physics
/// step; 500 of their objects are dynamic circles drifting in a real physics world, 40 of which bump into walls.
/// </summary>
internal static class FrameBenchmark
{
    private const int Objects = 10_000;
    private const int Bodies = 500;

    private sealed class Busy : Component
    {
        private float _value;
        protected internal override void Update() => _value += Time.DeltaTime;
        protected internal override void FixedUpdate() => _value -= Time.DeltaTime;
    }

    public static int Run(string[] args)
    {
        var runtime = new EngineRuntime();
        var host = new HeadlessHost(runtime, Time.FixedDeltaTime);
        var physics = runtime.AddSystem(new PhysicsSystem());
        physics.Gravity = Vector2.Zero;
        for (var side = -1; side <= 1; side += 2)
        {
            var wall = new GameObject("Wall");
            wall.Transform.Position = new Vector2(side * 26, 0);
            wall.AddComponent<BoxCollider2D>().Size = new Vector2(1, 60);
        }
        for (var i = 0; i < Objects; i++)
        {
            var go = new GameObject($"O{i}");
            go.AddComponent<Busy>();
            if (i >= Bodies)
                continue;
            // A 25 × 20 lattice, 2 apart: bodies drift up and down without meeting, the outer columns sideways into the walls.
            var column = i % 25;
            go.Transform.Position = new Vector2(column * 2 - 24, i / 25 * 2 - 19);
            go.AddComponent<CircleCollider2D>().Radius = 0.4f;
            var body = go.AddComponent<Rigidbody2D>();
            body.Velocity = column is 0 or 24 ? new Vector2(column == 0 ? -3 : 3, 0) : new Vector2(0, i % 2 == 0 ? 0.5f : -0.5f);
        }
        var times = Stats.Measure(200, 2000, host.RunFrame);
        Console.WriteLine($"frame with {Objects:N0} components (update + physics step) and {Bodies} dynamic bodies: {Stats.Describe(times)}");
        return 0;
    }
}
