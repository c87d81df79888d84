using System.Diagnostics;
using System.Globalization;
using Tovarin.DevScenes;
using Tovarin.Engine.Core;
using Tovarin.Engine.Hosting;
using Tovarin.Engine.Rendering;
using Tovarin.Engine.Storage;
using Tovarin.Engine.UI;
using Tovarin.Game;
using Tovarin.Game.Foundation;

namespace Tovarin.Bench;

/// <summary>
/// A hub screen with a menu open (a DEV scene, default "InventoryMenu"; "Hub" for the hub alone), drawn into the draw
/// list as the window would (no window), the player idle. Chunks of frames alternate between laying out only the
/// canvases that changed and laying out every canvas every frame; prints for both the median frame, the UI layout's
/// time and share of the frames, the canvases laid out per frame and the draw commands per frame.
/// Arguments: [scene = InventoryMenu] [measured frames per mode = 1200].
/// </summary>
public static class MenuBench
{
    private const int Chunk = 300;

    public static int Run(string[] args)
    {
        var scene = args.Length > 0 ? args[0] : HubMenusScene.Inventory;
        var frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1200;
        if (frames < Chunk)
        {
            Console.Error.WriteLine($"usage: menu [scene] [frames ≥ {Chunk}]");
            return 2;
        }
        var content = EnginePaths.FindContentFolder(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException("The content folder was not found above the benchmark");
        var data = Directory.CreateTempSubdirectory("tovarin-menu-bench-").FullName;
        try
        {
            var environment = BuildEnvironment.Load(content);
            environment.Set(BuildEnvironment.BuildTypeKey, BuildTypes.DEV);
            var runtime = GameSetup.CreateRuntime(environment);
            EnginePaths.ContentFolder = content;
            EnginePaths.DataFolder = data;
            var host = new HeadlessHost(runtime, width: 1280, height: 720);
            DevSetup.Configure(runtime);
            var first = scene == "Hub" ? DevHubStart.SceneName : scene;
            if (!runtime.Scenes.IsRegistered(first))
            {
                Console.Error.WriteLine($"menu: no scene named \"{scene}\"");
                return 2;
            }
            runtime.Scenes.LoadScene(first);
            // The hub loads, the menu opens a second after it, and the JIT settles on its frames.
            host.RunSeconds(20);

            var ui = UiSystem.Ensure(runtime);
            var modes = new[] { new Mode("only changed canvases", true), new Mode("every canvas every frame", false) };
            for (var done = 0; done < frames; done += Chunk)
                foreach (var mode in modes)
                {
                    ui.TracksChanges = mode.Tracks;
                    // A frame to let a mode's first pass go by unmeasured.
                    host.RunFrame();
                    var (layouts, ticks) = (ui.CanvasLayouts, ui.LayoutTicks);
                    for (var f = 0; f < Chunk; f++)
                    {
                        var start = Stopwatch.GetTimestamp();
                        host.RunFrame();
                        mode.Times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                        mode.Commands += Screen.DrawList.Commands.Count;
                    }
                    mode.Layouts += ui.CanvasLayouts - layouts;
                    mode.LayoutMs += Stopwatch.GetElapsedTime(0, ui.LayoutTicks - ticks).TotalMilliseconds;
                }
            Console.WriteLine($"menu: {scene}, 1280×720, drawn into the draw list, {modes[0].Times.Count} frames per mode in chunks of {Chunk}; load average {LoadAverage()}");
            foreach (var mode in modes)
            {
                var n = mode.Times.Count;
                var total = mode.Times.Sum();
                mode.Times.Sort();
                Console.WriteLine($"  {mode.Name}: median frame {Stats.Percentile([.. mode.Times], 0.5):F3} ms; UI layout {mode.LayoutMs * 1000 / n:F1} µs per frame, "
                    + $"{mode.LayoutMs / total:P1} of the frames' time; {mode.Layouts / (double)n:F2} canvases laid out per frame; {mode.Commands / n:N0} draw commands per frame");
            }
            runtime.LeaveThread();
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    private sealed class Mode(string name, bool tracks)
    {
        public string Name { get; } = name;
        public bool Tracks { get; } = tracks;
        public List<double> Times { get; } = [];
        public long Layouts { get; set; }
        public double LayoutMs { get; set; }
        public long Commands { get; set; }
    }
}
