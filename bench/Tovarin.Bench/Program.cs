using Tovarin.Bench;

// Runs one benchmark by name: dotnet run -c Release --project bench/Tovarin.Bench -- <name>
var benchmarks = new Dictionary<string, Action<string[]>>(StringComparer.OrdinalIgnoreCase)
{
    ["physics-pyramid"] = PhysicsPyramidBenchmark.Run,
    ["physics-trigger-room"] = PhysicsTriggerRoomBenchmark.Run,
};

if (args.Length == 0 || !benchmarks.TryGetValue(args[0], out var run))
{
    Console.Error.WriteLine($"Usage: Tovarin.Bench <{string.Join("|", benchmarks.Keys)}> [options]");
    return 1;
}
run(args[1..]);
return 0;
