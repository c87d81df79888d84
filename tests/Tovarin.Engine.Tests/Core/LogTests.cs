/*
 * Checks that a runtime's own log sink hears a warning in both cases, while the process-wide sink
 * hears it only if LogsToProcess is set.
 */
using System.Collections.Concurrent;
using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;

namespace Tovarin.Engine.Tests.Core;

public class LogTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_runtime_out_of_sight_keeps_its_lines_from_the_process_sinks(bool logsToProcess)
    {
        // Other tests log through the process sinks at the same time: only this test's line is counted.
        var line = $"warm-up line {Guid.NewGuid():N}";
        var heard = new ConcurrentQueue<string>();
        using var process = Log.AddSink((_, l) =>
        {
            if (l == line)
                heard.Enqueue(l);
        });
        // The runtime is never handed to Log, which finds it through the current thread;
        // LeaveThread in the finally block ends that tie even when a check fails.
        var runtime = new EngineRuntime { LogsToProcess = logsToProcess };
        var own = new List<string>();
        try
        {
            using (runtime.AddLogSink((_, l) => own.Add(l)))
                Log.Warning(line);
            Assert.Equal(1, Log.WarningCount);
        }
        finally
        {
            runtime.LeaveThread();
        }
        Assert.Equal(logsToProcess ? 1 : 0, heard.Count);
        Assert.Equal([line], own);
    }
}
