using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Tovarin.DevScenes;
using Tovarin.Engine.Audio;
using Tovarin.Engine.Core;
using Tovarin.Engine.Hosting;
using Tovarin.Engine.Localization;
using Tovarin.Engine.Randomness;
using Tovarin.Engine.Storage;
using Tovarin.Game;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Bench;

/// <summary>
/// The arena as the game ships it (every system of the composition, headless and drawing nothing), with N enemies (60 % melee, 40 %
/// ranged, two schools) fighting the player on its autopilot. Fighters cannot die, so the N keep fighting through
/// the whole measure. A throwaway fight runs until the JIT has settled (a chunk of frames compiles nothing new); then,
/// in a new runtime from a fixed seed, 10 s of fight and the measured frames (so the measured fight is the same on every run). Prints the
/// enemies alive and casting, the median, p99 and max frame, bytes allocated per frame, GC counts and the speed
/// relative to real time. Arguments: [enemies = 40] [measured frames = 1800] [--allocations: what the measure's
/// allocations are made of].
/// </summary>
public static class ArenaBench
{
    private const int Seed = 21;
    private const float WarmUpSeconds = 10;
    private const float Immortal = 100_000_000;

    public static int Run(string[] args)
    {
        using var sampler = args.Contains("--allocations") ? new AllocationSampler() : null;
        args = [.. args.Where(a => a != "--allocations")];
        var enemies = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 40;
        var frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1800;
        if (enemies < 2 || frames < 1)
        {
            Console.Error.WriteLine("usage: arena [enemies ≥ 2] [frames ≥ 1]");
            return 2;
        }
        EnginePaths.ContentFolder = EnginePaths.FindContentFolder(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException("The content folder was not found above the benchmark");

        // A throwaway fight first, until the JIT has compiled its optimised code: simulated seconds alone say
        // nothing about that, as a fast machine plays them before the compiler's background tier has caught up.
        var settle = Fight.Start(enemies);
        if (settle is null)
            return 1;
        var (settleSeconds, compiled) = settle.RunUntilJitSettles();
        settle.Runtime.LeaveThread();

        // The measured fight, from the seed, in a runtime of its own.
        var fight = Fight.Start(enemies);
        if (fight is null)
            return 1;
        var (runtime, host, arena) = (fight.Runtime, fight.Host, fight.Arena);
        host.RunSeconds(WarmUpSeconds);

        var times = new double[frames];
        var casting = 0L;
        var minAlive = int.MaxValue;
        var gen0 = GC.CollectionCount(0);
        var gen1 = GC.CollectionCount(1);
        var gen2 = GC.CollectionCount(2);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        sampler?.Recording = true;
        var total = Stopwatch.StartNew();
        for (var f = 0; f < frames; f++)
        {
            var start = Stopwatch.GetTimestamp();
            host.RunFrame();
            times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            // Counting outside the frame's timing but inside the total: a few µs for the whole run.
            minAlive = Math.Min(minAlive, arena.AliveEnemies.Count);
            foreach (var enemy in arena.AliveEnemies)
                if (enemy.Fighter?.CurrentlyUsedSkill is not null)
                    casting++;
        }
        total.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        sampler?.Recording = false;
        gen0 = GC.CollectionCount(0) - gen0;
        gen1 = GC.CollectionCount(1) - gen1;
        gen2 = GC.CollectionCount(2) - gen2;
        Array.Sort(times);
        var simulated = frames * host.FrameDelta;
        Console.WriteLine($"arena: {enemies} enemies and the player, seed {Seed}, {WarmUpSeconds:F0} s warm-up, {frames} measured frames of {host.FrameDelta * 1000:F1} ms");
        Console.WriteLine($"  JIT settled after {settleSeconds:F0} s of a throwaway fight ({compiled:N0} methods compiled); {JitInfo.GetCompiledMethodCount() - compiled:N0} more since");
        Console.WriteLine($"  enemies alive {minAlive}..{arena.AliveEnemies.Count}, casting {casting / (double)frames:F1} on average; hits on the player {arena.PlayerDamageTaken}, by the player {arena.PlayerAttacksLanded}");
        Console.WriteLine($"  median frame {Stats.Percentile(times, 0.5):F3} ms, p99 {Stats.Percentile(times, 0.99):F3} ms, max {times[^1]:F3} ms");
        Console.WriteLine($"  allocated {allocated / frames:N0} B per frame; GC gen0 {gen0}, gen1 {gen1}, gen2 {gen2}");
        Console.WriteLine($"  {simulated:F0} s of fight in {total.Elapsed.TotalSeconds:F2} s: {simulated / total.Elapsed.TotalSeconds:F1}x real time");
        Console.WriteLine($"  state {Fingerprint(arena):X16} (positions and hit points of every fighter: equal on equal fights)");
        sampler?.Print(25);
        return minAlive == enemies ? 0 : 1;
    }

    /// <summary>The arena scene with its wave out of the portals and everybody unkillable, from the seed.</summary>
    private sealed class Fight
    {
        private const int SettleChunkFrames = 300;
        private const float MaxSettleSeconds = 300;
        private static readonly TimeSpan CompilerCatchUp = TimeSpan.FromMilliseconds(250);

        private Fight(EngineRuntime runtime, HeadlessHost host, ArenaController arena) => (Runtime, Host, Arena) = (runtime, host, arena);

        public EngineRuntime Runtime { get; }
        public HeadlessHost Host { get; }
        public ArenaController Arena { get; }

        public static Fight? Start(int enemies)
        {
            var runtime = GameSetup.CreateRuntime(BuildEnvironment.Load(EnginePaths.ContentFolder));
            // Simulation only, as headless runs go: nothing is drawn.
            runtime.DrawsFrames = false;
            var host = new HeadlessHost(runtime);
            GameRandom.InitState(Seed);
            PresentationRandom.Shared.Seed(Seed);
            ArenaController arena = null!;
            runtime.Scenes.Register("BenchArena", _ =>
            {
                GameSetup.LoadSoundsAndTexts(runtime);
                arena = ArenaScene.Build([Wave(enemies)]);
            });
            runtime.Scenes.LoadScene("BenchArena");
            host.RunFrames(1);

            // Everybody is made unkillable as soon as they exist: hits, texts and hitstun still happen, deaths don't.
            MakeImmortal(arena.Player!);
            // The heaviest steady fight: a player that cannot die has no need to dodge, and stands and strikes.
            arena.Player!.GetComponent<ArenaPlayerDriver>()!.Dodging = false;
            var immortal = new HashSet<FighterEntity>();
            host.BeforeFrame += _ =>
            {
                foreach (var enemy in arena.AliveEnemies)
                    if (enemy.Fighter is { } fighter && immortal.Add(fighter))
                        MakeImmortal(fighter);
            };
            if (host.RunUntil(() => arena.AliveEnemies.Count >= enemies, 60 * 10))
                return new Fight(runtime, host, arena);
            Console.Error.WriteLine($"arena: only {arena.AliveEnemies.Count} of {enemies} enemies came out of their portals");
            return null;
        }

        /// <summary>
        /// Fights in chunks, giving the compiler's background tier a moment after each, until a chunk compiles
        /// nothing new. Returns the simulated seconds it took and the methods compiled by then.
        /// </summary>
        public (float Seconds, long Compiled) RunUntilJitSettles()
        {
            var seconds = 0f;
            var compiled = JitInfo.GetCompiledMethodCount();
            while (seconds < MaxSettleSeconds)
            {
                Host.RunFrames(SettleChunkFrames);
                seconds += SettleChunkFrames * Host.FrameDelta;
                Thread.Sleep(CompilerCatchUp);
                var now = JitInfo.GetCompiledMethodCount();
                if (now == compiled)
                    break;
                compiled = now;
            }
            return (seconds, compiled);
        }
    }

    /// <summary>One wave of <paramref name="count"/> enemies: 60 % melee and 40 % ranged, half of each in either school.</summary>
    private static ArenaWave Wave(int count)
    {
        var melee = (int)Math.Round(count * 0.6);
        var ranged = count - melee;
        return new ArenaWave(
            ("MeleeEnemyArchetype", School.Combustion, melee - melee / 2), ("MeleeEnemyArchetype", School.Mist, melee / 2),
            ("RangedEnemyArchetype", School.Combustion, ranged - ranged / 2), ("RangedEnemyArchetype", School.Mist, ranged / 2));
    }

    // FNV-1a over the exact bits (HashCode is seeded per process, so it cannot compare two runs).
    private static ulong Fingerprint(ArenaController arena)
    {
        var hash = 14695981039346656037UL;
        void Add(int value) => hash = (hash ^ (uint)value) * 1099511628211UL;
        foreach (var fighter in Managers.Fighters!.Fighters)
        {
            Add(BitConverter.SingleToInt32Bits(fighter.Position.X));
            Add(BitConverter.SingleToInt32Bits(fighter.Position.Y));
            Add(BitConverter.SingleToInt32Bits(fighter.Attributes.GetCurrentAmount(AttributeType.Hp)));
        }
        Add(arena.PlayerDamageTaken);
        Add(arena.PlayerAttacksLanded);
        return hash;
    }

    private static void MakeImmortal(FighterEntity fighter)
    {
        fighter.Attributes.SetBaseAttribute(AttributeType.Hp, Immortal);
        fighter.Attributes.RefillGauge(AttributeType.Hp);
    }
}
