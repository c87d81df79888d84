/*
 * Looks the first argument up without regard to case and passes the rest to that benchmark, whose
 * result becomes the exit code; benchmarks that return nothing are wrapped to give 0.
 */
using Tovarin.Bench;

// Each benchmark is a static class with Run(args); the first argument names it.
var benchmarks = new Dictionary<string, Func<string[], int>>(StringComparer.OrdinalIgnoreCase)
{
    ["frame"] = FrameBenchmark.Run,
    ["animation"] = AnimationBench.Run,
    ["sprites"] = SpriteBench.Run,
    ["physics-pyramid"] = a => { PhysicsPyramidBenchmark.Run(a); return 0; },
    ["physics-trigger-room"] = a => { PhysicsTriggerRoomBenchmark.Run(a); return 0; },
    ["templates"] = a => { TemplateInstantiationBenchmark.Run(a); return 0; },
    ["arena"] = ArenaBench.Run,
    ["menu"] = MenuBench.Run,
    ["heavy-room"] = HeavyRoomBench.Run,
    ["save"] = SaveBench.Run,
    ["run"] = RunBench.Run,
    ["soak"] = SoakBench.Run,
};

// The length check comes first because args[0] would throw on an empty array.
if (args.Length == 0 || !benchmarks.TryGetValue(args[0], out var run))
{
    Console.Error.WriteLine($"usage: Tovarin.Bench <{string.Join("|", benchmarks.Keys)}> [options]");
    return 2;
}
return run(args[1..]);
