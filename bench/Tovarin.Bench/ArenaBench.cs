using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Runtime.CompilerServices;
using Tovarin.DevScenes;
using Tovarin.Engine.Audio;
using Tovarin.Engine.Core;
using Tovarin.Engine.Hosting;
using Tovarin.Engine.Localization;
using Tovarin.Engine.Randomness;
using Tovarin.Engine.Storage;
using Tovarin.Engine.UI;
using Tovarin.Game;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Bench;

/// <summary>
/// The arena as the game ships it (every system of the composition, headless and drawing nothing), with N enemies (60 % melee, 40 %
/// ranged, two schools) fighting the player on its autopilot. Fighters cannot die, so the N keep fighting through
/// the whole measure. A throwaway fight runs until the JIT has settled (a chunk of frames compiles nothing new); then,
/// in a new runtime from a fixed seed, 10 s of fight, a wait for the compiler's background tier to finish what that
/// runtime's start-up sent it, a full collection of the throwaway runtime, and the measured frames (so the measured
/// fight is the same on every run). Prints the enemies alive and casting, the median, p99 and max frame, bytes
/// allocated per frame, GC counts and pauses, methods compiled while measuring, the slowest frames with what the
/// runtime did in them, and the speed relative to real time (the frames' own time, without the bench's counting
/// between them; and against the thread's CPU time in the frames, which the machine's load does not stretch). Arguments: [enemies = 40] [measured frames = 1800] [--allocations: what the measure's
/// allocations are made of] [--jit: what the JIT compiled while measuring] [--layout-every-frame: every canvas laid
/// out every frame, as if each layout input changed, to compare with laying out only the canvases that changed].
/// It also prints the UI layout's share of the measured frames.
/// </summary>
public static class ArenaBench
{
    private const int Seed = 21;
    private const float WarmUpSeconds = 10;
    private const float Immortal = 100_000_000;

    public static int Run(string[] args)
    {
        using var sampler = args.Contains("--allocations") ? new AllocationSampler() : null;
        using var jitSampler = args.Contains("--jit") ? new JitSampler() : null;
        var layoutEveryFrame = args.Contains("--layout-every-frame");
        args = [.. args.Where(a => a is not ("--allocations" or "--jit" or "--layout-every-frame"))];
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
        var settle = Fight.Start(enemies, layoutEveryFrame);
        if (settle is null)
            return 1;
        var (settleSeconds, compiled) = settle.RunUntilJitSettles();
        settle.Runtime.LeaveThread();

        // The measured fight, from the seed, in a runtime of its own.
        var fight = Fight.Start(enemies, layoutEveryFrame);
        if (fight is null)
            return 1;
        var (runtime, host, arena) = (fight.Runtime, fight.Host, fight.Arena);
        host.RunSeconds(WarmUpSeconds);

        // What the warm-up compiled (the second runtime's start-up reaching the background tier) is compiled now,
        // not during the measure; the throwaway fight's runtime is garbage: collected now, so the measure's
        // collections are the measured fight's own.
        _ = FrameCause.Now(ThreadCpu.Milliseconds());
        var settling = Fight.WaitForCompiler();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var ui = UiSystem.Ensure(runtime);
        var (layouts, layoutTicks) = (ui.CanvasLayouts, ui.LayoutTicks);
        sampler?.Recording = true;
        jitSampler?.Recording = true;
        var m = Measure(host, arena, frames);
        var layoutMs = Stopwatch.GetElapsedTime(0, ui.LayoutTicks - layoutTicks).TotalMilliseconds;
        sampler?.Recording = false;
        jitSampler?.Recording = false;
        var times = m.Times;
        var slowest = Enumerable.Range(0, frames).OrderByDescending(f => times[f]).Take(5).Select(f => Describe(times[f], m.Causes[f])).ToArray();
        var (gen0, gen1, gen2) = (m.Total.Gen0, m.Total.Gen1, m.Total.Gen2);
        Array.Sort(times);
        var simulated = frames * host.FrameDelta;
        Console.WriteLine($"arena: {enemies} enemies and the player, seed {Seed}, {WarmUpSeconds:F0} s warm-up, {frames} measured frames of {host.FrameDelta * 1000:F1} ms");
        Console.WriteLine($"  JIT settled after {settleSeconds:F0} s of a throwaway fight ({compiled:N0} methods compiled), then {settling:N0} more after the warm-up");
        Console.WriteLine($"  while measuring: {m.Compiled:N0} methods compiled, {m.Total.Compiled:N0} of them on this thread ({m.Total.JitMs:F1} ms of its time); GC paused {m.Total.GcPauseMs:F1} ms");
        Console.WriteLine($"  enemies alive {m.MinAlive}..{arena.AliveEnemies.Count}, casting {m.Casting / (double)frames:F1} on average; hits on the player {arena.PlayerDamageTaken}, by the player {arena.PlayerAttacksLanded}");
        Console.WriteLine($"  median frame {Stats.Percentile(times, 0.5):F3} ms, p99 {Stats.Percentile(times, 0.99):F3} ms, max {times[^1]:F3} ms");
        Console.WriteLine($"  allocated {m.Allocated / frames:N0} B per frame; GC gen0 {gen0}, gen1 {gen1}, gen2 {gen2}");
        Console.WriteLine($"  {simulated:F0} s of fight in {m.Seconds:F2} s: {simulated / m.Seconds:F1}x real time" +
            (ThreadCpu.Available ? $" ({m.Total.CpuMs / 1000:F2} s on the CPU: {simulated * 1000 / m.Total.CpuMs:F1}x; load average {LoadAverage()})" : "") +
            $"; the loop around the frames, with the bench's counting, took {m.LoopSeconds:F2} s");
        Console.WriteLine($"  UI layout{(layoutEveryFrame ? " of every canvas every frame" : "")}: {(ui.CanvasLayouts - layouts) / (double)frames:F2} canvases laid out per frame, "
            + $"{layoutMs * 1000 / frames:F1} µs per frame, {layoutMs / (m.Seconds * 1000):P1} of the frames' time");
        Console.WriteLine($"  slowest frames: {string.Join("; ", slowest)}");
        Console.WriteLine($"  state {Fingerprint(arena):X16} (positions and hit points of every fighter: equal on equal fights)");
        sampler?.Print(25);
        jitSampler?.Print(10);
        return m.MinAlive == enemies ? 0 : 1;
    }

    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "unknown";

    /// <summary>What the measure saw; <see cref="Seconds"/> is the frames' own wall time, <see cref="LoopSeconds"/> the loop's with its counting.</summary>
    private sealed record Measured(double[] Times, FrameCause[] Causes, FrameCause Total, long Compiled, long Allocated, double Seconds, double LoopSeconds, int MinAlive, long Casting);

    // Optimised at its first call: the harness's own loop is neither compiled at tier 0 nor replaced on the stack
    // while it measures.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Measured Measure(HeadlessHost host, ArenaController arena, int frames)
    {
        var times = new double[frames];
        var causes = new FrameCause[frames];
        var casting = 0L;
        var minAlive = int.MaxValue;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var compiled = JitInfo.GetCompiledMethodCount();
        var before = FrameCause.Now(ThreadCpu.Milliseconds());
        var first = before;
        var (frameTicks, frameCpuMs) = (0L, 0.0);
        var loop = Stopwatch.StartNew();
        for (var f = 0; f < frames; f++)
        {
            // The frame alone is timed: the counting below is the bench's own (a syscall for the CPU clock, the
            // runtime's counters), not the game's, and would otherwise add a few µs to every frame's share.
            var cpuStart = ThreadCpu.Milliseconds();
            var start = Stopwatch.GetTimestamp();
            host.RunFrame();
            var end = Stopwatch.GetTimestamp();
            var cpuEnd = ThreadCpu.Milliseconds();
            times[f] = Stopwatch.GetElapsedTime(start, end).TotalMilliseconds;
            frameTicks += end - start;
            frameCpuMs += cpuEnd - cpuStart;
            var after = FrameCause.Now(cpuEnd);
            causes[f] = (after - before) with { CpuMs = cpuEnd - cpuStart };
            before = after;
            minAlive = Math.Min(minAlive, arena.AliveEnemies.Count);
            foreach (var enemy in arena.AliveEnemies)
                if (enemy.Fighter?.CurrentlyUsedSkill is not null)
                    casting++;
        }
        loop.Stop();
        var total = (before - first) with { CpuMs = frameCpuMs };
        return new Measured(times, causes, total, JitInfo.GetCompiledMethodCount() - compiled,
            GC.GetAllocatedBytesForCurrentThread() - allocated, Stopwatch.GetElapsedTime(0, frameTicks).TotalSeconds,
            loop.Elapsed.TotalSeconds, minAlive, casting);
    }

    private static string Describe(double ms, FrameCause cause)
    {
        var parts = new List<string>();
        if (cause.Gen2 > 0)
            parts.Add("gen2 GC");
        else if (cause.Gen1 > 0)
            parts.Add("gen1 GC");
        else if (cause.Gen0 > 0)
            parts.Add("gen0 GC");
        if (cause.GcPauseMs > 0)
            parts.Add($"paused {cause.GcPauseMs:F1} ms");
        if (cause.Compiled > 0)
            parts.Add($"JIT {cause.Compiled} methods, {cause.JitMs:F1} ms");
        if (parts.Count == 0)
            parts.Add("no GC, no JIT");
        // Wall time the thread did not run (another process had the core) is the machine's load, not the frame's.
        if (ThreadCpu.Available)
            parts.Add($"{cause.CpuMs:F2} ms on the CPU");
        return $"{ms:F2} ms ({string.Join(", ", parts)})";
    }

    /// <summary>What the runtime did on the measuring thread's behalf: collections, their pauses, methods compiled on it.</summary>
    private readonly record struct FrameCause(int Gen0, int Gen1, int Gen2, double GcPauseMs, long Compiled, double JitMs, double CpuMs)
    {
        /// <summary>The counters now, with the thread's CPU time read by the caller (the clock is a syscall: read once).</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public static FrameCause Now(double cpuMs) => new(
            GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalPauseDuration().TotalMilliseconds,
            JitInfo.GetCompiledMethodCount(currentThread: true), JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds,
            cpuMs);

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public static FrameCause operator -(FrameCause a, FrameCause b) =>
            new(a.Gen0 - b.Gen0, a.Gen1 - b.Gen1, a.Gen2 - b.Gen2, a.GcPauseMs - b.GcPauseMs, a.Compiled - b.Compiled, a.JitMs - b.JitMs, a.CpuMs - b.CpuMs);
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

        public static Fight? Start(int enemies, bool layoutEveryFrame)
        {
            var runtime = GameSetup.CreateRuntime(BuildEnvironment.Load(EnginePaths.ContentFolder));
            UiSystem.Ensure(runtime).TracksChanges = !layoutEveryFrame;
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

        /// <summary>Waits until the compiler's background tier has been idle for a while; returns what it compiled meanwhile.</summary>
        public static long WaitForCompiler()
        {
            var start = JitInfo.GetCompiledMethodCount();
            var compiled = start;
            for (var quiet = 0; quiet < 2;)
            {
                Thread.Sleep(CompilerCatchUp);
                var now = JitInfo.GetCompiledMethodCount();
                quiet = now == compiled ? quiet + 1 : 0;
                compiled = now;
            }
            return compiled - start;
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
