using System.Diagnostics;
using Tovarin.DevScenes;
using Tovarin.Engine.Animation;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Hosting;
using Tovarin.Engine.Navigation;
using Tovarin.Engine.Physics;
using Tovarin.Engine.Rendering;
using Tovarin.Engine.Storage;
using Tovarin.Game;
using Tovarin.Game.Fighters;
using Tovarin.Game.Runs;

namespace Tovarin.Bench;

/// <summary>
/// The arena with 40 enemies fighting the player (on its autopilot), headless, simulation only: median and 99th
/// percentile time per frame, and how much faster than real time the fight runs.
/// </summary>
public static class ArenaBench
{
    private const int Melee = 24;
    private const int Ranged = 16;

    public static int Run(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0]) : 1800;
        var runtime = GameSetup.CreateRuntime(BuildEnvironment.Load(EnginePaths.ContentFolder));
        var host = new HeadlessHost(runtime);
        var arena = ArenaScene.Build([new ArenaWave(("MeleeEnemyArchetype", School.Combustion, Melee / 2), ("MeleeEnemyArchetype", School.Mist, Melee / 2),
            ("RangedEnemyArchetype", School.Combustion, Ranged / 2), ("RangedEnemyArchetype", School.Mist, Ranged / 2))]);
        host.RunFrames(1);
        // The player outlives the measure, so that the 40 keep fighting it.
        var player = arena.Player!;
        player.Attributes.SetBaseAttribute(AttributeType.Hp, 1_000_000);
        player.Attributes.RefillGauge(AttributeType.Hp);
        // The portals open within 2.64 s.
        host.RunSeconds(3);
        var alive = arena.AliveEnemies.Count;

        var times = new double[frames];
        var total = Stopwatch.StartNew();
        for (var f = 0; f < frames; f++)
        {
            var start = Stopwatch.GetTimestamp();
            host.RunFrame();
            times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        total.Stop();
        Array.Sort(times);
        var simulated = frames * host.FrameDelta;
        Console.WriteLine($"arena: {alive} enemies and the player, {frames} frames of {host.FrameDelta * 1000:F1} ms, simulation only");
        Console.WriteLine($"  median frame {Stats.Percentile(times, 0.5):F3} ms, p99 {Stats.Percentile(times, 0.99):F3} ms, max {times[^1]:F3} ms");
        Console.WriteLine($"  {simulated:F0} s of fight in {total.Elapsed.TotalSeconds:F2} s: {simulated / total.Elapsed.TotalSeconds:F1}x real time");
        Console.WriteLine($"  enemies killed {arena.EnemiesKilled}, player damage taken {arena.PlayerDamageTaken}");
        return 0;
    }
}
