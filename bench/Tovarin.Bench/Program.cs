using Tovarin.Bench;

// Each benchmark is a static class; the first argument names the one to run.
var benchmarks = new Dictionary<string, Action<string[]>>(StringComparer.OrdinalIgnoreCase)
{
    ["templates"] = TemplateInstantiationBenchmark.Run,
};

if (args.Length == 0 || !benchmarks.TryGetValue(args[0], out var run))
{
    Console.Error.WriteLine($"Usage: Tovarin.Bench <benchmark> [options]; benchmarks: {string.Join(", ", benchmarks.Keys)}");
    return 2;
}
run(args[1..]);
return 0;
