using Tovarin.Engine.Core;
using Tovarin.Engine.Hosting;

namespace Tovarin.Bench;

/// <summary>One headless frame with 10,000 active components that update and take a physics step.</summary>
internal static class FrameBenchmark
{
    private sealed class Busy : Component
    {
        private float _value;
        protected internal override void Update() => _value += Time.DeltaTime;
        protected internal override void FixedUpdate() => _value -= Time.DeltaTime;
    }

    public static int Run(string[] args)
    {
        var runtime = new EngineRuntime();
        // One physics step per frame: 0.02 s frames.
        var host = new HeadlessHost(runtime, Time.FixedDeltaTime);
        for (var i = 0; i < 10_000; i++)
            new GameObject($"O{i}").AddComponent<Busy>();
        var times = Stats.Measure(200, 2000, host.RunFrame);
        Console.WriteLine($"frame with 10,000 components (update + physics step): {Stats.Describe(times)}");
        return 0;
    }
}
