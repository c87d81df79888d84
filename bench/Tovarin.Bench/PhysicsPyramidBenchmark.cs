using System.Diagnostics;
using nkast.Aether.Physics2D.Dynamics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Hosting;
using Tovarin.Engine.Physics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Tovarin.Bench;

/// <summary>
/// Box2D's large pyramid (a base of 100 boxes, 5,050 in all, on a static ground; steps of the engine's 0.02 s,
/// sleeping off), stepped in Aether directly and by the engine's frame loop as the game runs it: one headless frame per
/// physics step (objects, rigid bodies, box colliders, transform sync, contact bookkeeping and the frame's own passes).
/// Aether is also stepped with its ground out of continuous collision, which is what the engine does while no body moves
/// more than half its smallest extent in a step (nothing in a settling pyramid does): Aether otherwise computes a time
/// of impact for every box touching the ground every step. Prints ms per step for each and the ratios.
/// </summary>
public static class PhysicsPyramidBenchmark
{
    private const int BaseCount = 100;
    private const float HalfSize = 0.5f;
    private const float Step = Time.FixedDeltaTime;

    public static void Run(string[] args)
    {
        var steps = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 500;
        Console.WriteLine($"Large pyramid: {BaseCount * (BaseCount + 1) / 2} boxes, {steps} steps of {Step} s, sleeping off");

        // Warm both paths up so that JIT compilation is not measured, then alternate them (the heap a run inherits
        // sways its time) and average two rounds of each.
        RunAether(20, sweepGround: true, out _);
        RunAether(20, sweepGround: false, out _);
        RunEngine(20, out _);
        double aether = 0, unswept = 0, engine = 0;
        float aetherTop = 0, unsweptTop = 0, engineTop = 0;
        const int rounds = 2;
        for (var round = 0; round < rounds; round++)
        {
            var first = round % 2 == 0;
            if (first)
            {
                aether += Measured(() => RunAether(steps, sweepGround: true, out aetherTop));
                unswept += Measured(() => RunAether(steps, sweepGround: false, out unsweptTop));
            }
            engine += Measured(() => RunEngine(steps, out engineTop));
            if (!first)
            {
                unswept += Measured(() => RunAether(steps, sweepGround: false, out unsweptTop));
                aether += Measured(() => RunAether(steps, sweepGround: true, out aetherTop));
            }
        }
        aether /= rounds;
        unswept /= rounds;
        engine /= rounds;
        Console.WriteLine($"Aether directly:      {aether:F3} ms/step (top box at y = {aetherTop:F3})");
        Console.WriteLine($"Aether, ground out of continuous collision: {unswept:F3} ms/step (top box at y = {unsweptTop:F3})");
        Console.WriteLine($"Tovarin frame loop:   {engine:F3} ms/step (top box at y = {engineTop:F3})");
        Console.WriteLine($"Ratio Tovarin/Aether: {engine / aether:F3}; against Aether with the same rule: {engine / unswept:F3}");
    }

    private static double Measured(Func<double> run)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return run();
    }

    private static IEnumerable<Vector2> Positions()
    {
        const float shift = HalfSize;
        for (var i = 0; i < BaseCount; i++)
        {
            var y = (2f * i + 1f) * shift;
            for (var j = i; j < BaseCount; j++)
                yield return new Vector2((i + 1f) * shift + 2f * (j - i) * shift - HalfSize * BaseCount, y);
        }
    }

    private static double RunAether(int steps, bool sweepGround, out float top)
    {
        var world = new World(new AVector2(0, -10));
        var ground = world.CreateBody(new AVector2(0, -1), 0, BodyType.Static);
        ground.IgnoreCCD = !sweepGround;
        ground.CreateRectangle(200, 2, 1, AVector2.Zero);
        Body? last = null;
        foreach (var p in Positions())
        {
            var body = world.CreateBody(new AVector2(p.X, p.Y), 0, BodyType.Dynamic);
            body.SleepingAllowed = false;
            body.CreateRectangle(2 * HalfSize, 2 * HalfSize, 1, AVector2.Zero);
            last = body;
        }
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < steps; i++)
            world.Step(Step);
        watch.Stop();
        top = last!.Position.Y;
        return watch.Elapsed.TotalMilliseconds / steps;
    }

    private static double RunEngine(int steps, out float top)
    {
        var host = new HeadlessHost(new EngineRuntime(), Step);
        var physics = PhysicsSystem.Current;
        physics.Gravity = new Vector2(0, -10);
        physics.SleepingAllowed = false;
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector2(0, -1);
        ground.AddComponent<BoxCollider2D>().Size = new Vector2(200, 2);
        GameObject? last = null;
        foreach (var p in Positions())
        {
            var box = new GameObject("Box");
            box.Transform.Position = p;
            box.AddComponent<Rigidbody2D>();
            box.AddComponent<BoxCollider2D>().Size = new Vector2(2 * HalfSize);
            last = box;
        }
        // The first frame wakes and starts the components and creates the bodies: not part of a step.
        host.RunFrame();
        var watch = Stopwatch.StartNew();
        host.RunFrames(steps);
        watch.Stop();
        top = last!.Transform.Position.Y;
        return watch.Elapsed.TotalMilliseconds / steps;
    }
}
