using System.Diagnostics;
using System.Globalization;
using Tovarin.DevScenes;

namespace Tovarin.Bench;

/// <summary>
/// The bot plays DEV runs of the standard blueprint headless, one after another with seeds 1, 2, …, each in a new
/// runtime, until it has entered the asked number of rooms. A run ends at its victory or defeat, or after
/// [minutes per run] of game time without one. Prints rooms per second, the exceptions (there must be none) and the
/// managed memory after each run, after a full collection. Arguments: [rooms = 1000] [minutes per run = 20].
/// </summary>
public static class SoakBench
{
    public static int Run(string[] args)
    {
        var rooms = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1000;
        var minutes = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 20;
        var folder = Directory.CreateTempSubdirectory("tovarin-soak-").FullName;
        try
        {
            var total = 0;
            var helped = 0;
            var exceptions = new List<Exception>();
            var memory = new List<long>();
            var watch = Stopwatch.StartNew();
            for (var seed = 1; total < rooms; seed++)
            {
                using var bot = new RunBot(folder);
                bot.StartRun(seed);
                var ended = bot.Play(minutes * 60 * 60, rooms - total);
                total += bot.Rooms;
                helped += bot.RoomsHelped;
                exceptions.AddRange(bot.Exceptions);
                memory.Add(GC.GetTotalMemory(forceFullCollection: true));
                Console.WriteLine($"run {seed}: {bot.Rooms} rooms, {(ended ? bot.Outcome.ToString().ToLowerInvariant() : "not ended")}, "
                    + $"{bot.Exceptions.Count} exceptions, managed memory {memory[^1] / 1e6:0.0} MB");
                foreach (var e in bot.Exceptions)
                    Console.Error.WriteLine($"run {seed}: {e}");
            }
            var seconds = watch.Elapsed.TotalSeconds;
            Console.WriteLine($"{total} rooms in {memory.Count} runs ({helped} helped) in {seconds:0.0} s: {total / seconds:0.0} rooms/s; "
                + $"{exceptions.Count} exceptions; managed memory after the first run {memory[0] / 1e6:0.0} MB, after the last {memory[^1] / 1e6:0.0} MB");
            return exceptions.Count == 0 ? 0 : 1;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
