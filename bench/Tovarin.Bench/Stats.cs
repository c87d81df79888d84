/*
 * Times an action with Measure, whose ascending result is the order that Percentile and Describe
 * rely on.
 */
using System.Diagnostics;

namespace Tovarin.Bench;

/// <summary>Timing helpers: run an action many times and report the median and high percentiles.</summary>
internal static class Stats
{
    public static double[] Measure(int warmup, int samples, Action action)
    {
        // Untimed calls absorb first-use costs such as JIT compilation.
        for (var i = 0; i < warmup; i++)
            action();
        var times = new double[samples];
        for (var i = 0; i < samples; i++)
        {
            var start = Stopwatch.GetTimestamp();
            action();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(times);
        return times;
    }

    /// <summary>
    /// Takes the nearest rank without interpolating: for 200 values, 0.99 × 199 = 197.01 gives
    /// index 197. An empty array throws.
    /// </summary>
    public static double Percentile(double[] sorted, double p) => sorted[Math.Clamp((int)Math.Round(p * (sorted.Length - 1)), 0, sorted.Length - 1)];

    public static string Describe(double[] sorted) =>
        $"median {Percentile(sorted, 0.5):F3} ms, p99 {Percentile(sorted, 0.99):F3} ms, min {sorted[0]:F3} ms";
}
