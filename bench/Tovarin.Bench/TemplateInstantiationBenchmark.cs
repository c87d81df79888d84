/*
 * Times how long a template takes to become live objects. Run writes a throwaway content folder
 * with a generated JSON template, loads it through the asset catalog, then times Instantiate and,
 * in a second loop, CloneTree alone, so the cloning share can be read from the two medians.
 * CrowdTemplate and Mover produce the JSON, whose type and field names must stay in step with
 * BenchMover.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Hosting;

namespace Tovarin.Bench;

/// <summary>Instantiates a 200-object template 1,000 times and prints the median time per instance.</summary>
public static class TemplateInstantiationBenchmark
{
    private const int Instances = 1000;
    private const int WarmUp = 50;

    public static void Run(string[] args)
    {
        // The random name keeps runs at the same time out of each other's folder, which the
        // finally block deletes.
        var folder = Path.Combine(Path.GetTempPath(), "tovarin-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "templates"));
        File.WriteAllText(Path.Combine(folder, "env"), "BUILD_TYPE=DEV\n");
        File.WriteAllText(Path.Combine(folder, "templates", "Crowd.json"), CrowdTemplate());
        try
        {
            var runtime = new EngineRuntime { ExceptionPolicy = ExceptionPolicy.Rethrow };
            var host = new HeadlessHost(runtime);
            var catalog = new AssetCatalog(folder);
            // One cold load, so the figure includes first-use costs.
            var parse = Stopwatch.StartNew();
            var template = catalog.LoadAsset<Template>("Crowd");
            parse.Stop();

            var times = new double[Instances];
            // Indices −50 to −1 go through the whole cycle without being recorded; 0 to 999 fill
            // the array.
            for (var i = -WarmUp; i < Instances; i++)
            {
                var start = Stopwatch.GetTimestamp();
                var instance = template.Instantiate();
                var elapsed = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
                if (i >= 0)
                    times[i] = elapsed;
                // Destroyed at the end of the frame, outside the timing, so each instance starts from the same scene.
                EngineObject.Destroy(instance);
                host.RunFrame();
            }
            var clones = new double[Instances];
            // No frame runs and nothing is destroyed in this loop; each clone is simply dropped.
            for (var i = 0; i < Instances; i++)
            {
                var start = Stopwatch.GetTimestamp();
                ObjectCloner.CloneTree(template.Prototype);
                clones[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            }
            Array.Sort(clones);
            Console.WriteLine($"CloneTree alone: median {clones[Instances / 2]:F1} µs");
            Array.Sort(times);
            Console.WriteLine($"Template of {template.ObjectCount} objects parsed in {parse.Elapsed.TotalMilliseconds:F1} ms");
            // Valid only after the sort. Multiplying before dividing keeps the integer index
            // exact: 1000 × 9 / 10 = 900.
            Console.WriteLine($"Instantiate x{Instances}: median {times[Instances / 2]:F1} µs per instance, p90 {times[Instances * 9 / 10]:F1} µs, min {times[0]:F1} µs");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A root, an anchor and 9 groups of 21 objects: 200 objects, each with a component of authored fields.</summary>
    private static string CrowdTemplate()
    {
        var json = new StringBuilder();
        // The Anchor child has no component; it is the target that each mover's reference names.
        // The count is 2 + 9 × (1 + 21) = 200.
        json.Append("""{"name": "Crowd", "components": [""").Append(Mover(0)).Append("""], "children": [{"name": "Anchor"}""");
        for (var g = 0; g < 9; g++)
        {
            // The leading comma is right for the first group too, because Anchor always precedes
            // it.
            json.Append($$""", {"name": "Group{{g}}", "position": [{{g}}, 0], "components": [{{Mover(g)}}], "children": [""");
            for (var m = 0; m < 21; m++)
                json.Append(m == 0 ? "" : ", ").Append($$"""{"name": "M{{m}}", "position": [0, {{m}}], "components": [{{Mover(m)}}]}""");
            json.Append("]}");
        }
        json.Append("]}");
        return json.ToString();
    }

    /// <summary>
    /// Three dollar signs make triple braces the placeholder, so the JSON's own single and double
    /// braces stay literal. For 3 it gives Speed 3.5 and Steps 1, 2, 3, 3.
    /// </summary>
    private static string Mover(int i) =>
        $$$"""{"type": "BenchMover", "Speed": {{{i}}}.5, "Direction": [1, 0], "Steps": [1, 2, 3, {{{i}}}], "Anchor": {"ref": "Anchor"}}""";
}

/// <summary>A component with the usual kinds of authored fields.</summary>
public sealed class BenchMover : Component
{
    [Authored] public float Speed;
    [Authored] public Vector2 Direction;
    [Authored] public List<int> Steps = new();
    [Authored] public Transform? Anchor;
}
