using System.Diagnostics;
using System.Globalization;
using Tovarin.DevScenes;

namespace Tovarin.Bench;

/// <summary>
/// One whole DEV run of the standard blueprint played headless by the bot, with its speed against real time
/// (game seconds simulated per wall second), then the start-up time of the real executable: from the process start to
/// the start screen's first interactive frame, read from the game's own log line. Arguments:
/// [seed = 7] [path of the built game's dll or executable; default: the Release build beside this repository, and the
/// release publish (artifacts/tovarin-linux-x64) when it has been made, each timed on its own].
/// </summary>
public static class RunBench
{
    private const int MaxRunFrames = 60 * 60 * 60;

    public static int Run(string[] args)
    {
        var seed = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 7;
        var folder = Directory.CreateTempSubdirectory("tovarin-run-bench-").FullName;
        try
        {
            using var bot = new RunBot(folder);
            var ended = false;
            var watch = Stopwatch.StartNew();
            bot.StartRun(seed, areaMap: true);
            ended = bot.Play(MaxRunFrames);
            var wall = watch.Elapsed;
            var gameSeconds = bot.Frames / 60.0;
            Console.WriteLine($"run of seed {seed}: {(ended ? bot.Outcome.ToString().ToLowerInvariant() + " (back in the hub)" : "not ended")} after {bot.Rooms} rooms ({bot.RoomsHelped} helped), "
                + $"{gameSeconds:0.0} s of game time in {wall.TotalSeconds:0.00} s: {gameSeconds / wall.TotalSeconds:0}x real time (target >= 100x)");
            foreach (var e in bot.Exceptions)
                Console.Error.WriteLine($"run: {e}");
            var games = args.Length > 1 ? [args[1]] : DefaultGames();
            if (games.Count == 0)
                Console.Error.WriteLine("start-up: the game was not found (build src/Tovarin in Release first)");
            var startUp = games.Count > 0;
            foreach (var game in games)
                startUp &= StartUp(game);
            return bot.Exceptions.Count == 0 && ended && startUp ? 0 : 1;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Starts the game headless on a fresh data folder and times it to the start screen's ready line.</summary>
    private static bool StartUp(string game)
    {
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"start-up: the game was not found ({game})");
            return false;
        }
        var data = Directory.CreateTempSubdirectory("tovarin-startup-bench-").FullName;
        try
        {
            var times = new List<double>();
            for (var i = 0; i < 5; i++)
            {
                var start = new ProcessStartInfo(game.EndsWith(".dll", StringComparison.Ordinal) ? "dotnet" : game)
                {
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                    UseShellExecute = false,
                };
                if (game.EndsWith(".dll", StringComparison.Ordinal))
                    start.ArgumentList.Add(game);
                foreach (var a in (ReadOnlySpan<string>)["--headless", "--frames", "600", "--data-dir", data])
                    start.ArgumentList.Add(a);
                var watch = Stopwatch.StartNew();
                using var process = Process.Start(start)!;
                double? ready = null;
                process.OutputDataReceived += (_, e) =>
                {
                    if (ready is null && e.Data?.Contains(StartScreenReadyLine, StringComparison.Ordinal) == true)
                        ready = watch.Elapsed.TotalSeconds;
                };
                process.ErrorDataReceived += (_, _) => { };
                process.BeginOutputReadLine();
                process.BeginErrorReadLine();
                process.WaitForExit();
                if (ready is null)
                {
                    Console.Error.WriteLine($"start-up: the game never logged \"{StartScreenReadyLine}\" (exit code {process.ExitCode})");
                    return false;
                }
                times.Add(ready.Value);
            }
            times.Sort();
            Console.WriteLine($"start-up to the start screen's first interactive frame ({game}): median {times[times.Count / 2]:0.000} s, "
                + $"{times[0]:0.000}..{times[^1]:0.000} s over {times.Count} launches, load average {LoadAverage()} (target <= 1 s)");
            return true;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>What the start screen logs on its first frame that takes input.</summary>
    private const string StartScreenReadyLine = "Start screen ready";

    private static List<string> DefaultGames()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var dll = Path.Combine(dir.FullName, "src", "Tovarin", "bin", "Release", "net10.0", "Tovarin.dll");
            if (!File.Exists(dll))
                continue;
            // The build players get (README): precompiled, so its start-up differs from the JIT build's.
            var published = Path.Combine(dir.FullName, "artifacts", "tovarin-linux-x64", "Tovarin");
            return File.Exists(published) ? [dll, published] : [dll];
        }
        return [];
    }

    // Times are only comparable at a like load: the figure goes with it.
    private static string LoadAverage()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "unknown";
        }
    }
}
