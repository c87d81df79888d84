using System.Runtime.InteropServices;

namespace Tovarin.Bench;

/// <summary>The CPU time of the calling thread (Linux), to tell a slow frame from a frame the machine's load delayed.</summary>
internal static class ThreadCpu
{
    private const int ThreadCpuTimeClock = 3;

    public static bool Available { get; } = OperatingSystem.IsLinux();

    public static double Milliseconds()
    {
        if (!Available || ClockGetTime(ThreadCpuTimeClock, out var time) != 0)
            return 0;
        return time.Seconds * 1000.0 + time.Nanoseconds / 1e6;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);
}
