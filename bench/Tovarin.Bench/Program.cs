using Tovarin.Bench;

// Each benchmark is a static class with Run(); pick one by name.
var benchmarks = new Dictionary<string, Action>(StringComparer.OrdinalIgnoreCase)
{
    ["frame"] = FrameBenchmark.Run,
};

if (args.Length == 0 || !benchmarks.TryGetValue(args[0], out var run))
{
    Console.WriteLine($"Usage: dotnet run -c Release --project bench/Tovarin.Bench -- <{string.Join("|", benchmarks.Keys)}>");
    return args.Length == 0 ? 0 : 2;
}
run();
return 0;
