/*
 * Checks the text reports that LocalCrashReporter appends to its file, one per exception, each
 * opened by a "=== " header naming its kind. The tests set keys, log lines and report exceptions,
 * then read the file back at once, with no pumping in between.
 */
using Tovarin.Services.CrashReporting;

namespace Tovarin.Game.Tests.Services;

public class CrashReporterTests
{
    [Fact]
    public void A_report_carries_the_keys_the_recent_lines_and_the_exception_and_starts_the_next_one_fresh()
    {
        using var f = new ServiceFixture();
        var reporter = new LocalCrashReporter(f.Context);
        reporter.SetCustomKey("Current scene", "StartScreen");
        // Setting the same key again replaces its value, so "StartScreen" must not appear in the
        // report.
        reporter.SetCustomKey("Current scene", "Hub");
        reporter.Log("Unable to deserialize saved data, creating empty save data.");
        reporter.LogException(new InvalidDataException("end of stream"));
        // The second report shows what carries over: custom keys stay, while the logged lines went
        // out with the first.
        reporter.LogException(new FormatException("second"));

        var text = File.ReadAllText(reporter.FilePath);
        // Splitting at the header marker leaves an empty piece before the first report, which is
        // dropped so that the count equals the number of reports.
        var reports = text.Split("=== ", StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, reports.Length);
        Assert.StartsWith("non-fatal", reports[0]);
        Assert.Contains("key Current scene = Hub", reports[0]);
        Assert.DoesNotContain("StartScreen", reports[0]);
        Assert.Contains("Unable to deserialize saved data", reports[0]);
        Assert.Contains("InvalidDataException: end of stream", reports[0]);
        Assert.Contains("key Current scene = Hub", reports[1]);
        Assert.DoesNotContain("Unable to deserialize", reports[1]);
    }

    [Theory]
    [InlineData(false, "non-fatal (uncaught)")]
    [InlineData(true, "fatal")]
    public void Uncaught_exceptions_are_fatal_only_when_switched_on(bool fatal, string kind)
    {
        using var f = new ServiceFixture();
        var reporter = new LocalCrashReporter(f.Context) { ReportUncaughtExceptionsAsFatal = fatal };
        reporter.ReportUncaught(new NullReferenceException());
        Assert.StartsWith($"=== {kind} ", File.ReadAllText(reporter.FilePath));
    }

    [Fact]
    public void Only_the_last_lines_travel_with_a_report()
    {
        using var f = new ServiceFixture();
        var reporter = new LocalCrashReporter(f.Context);
        for (var i = 0; i < LocalCrashReporter.MaxLines + 10; i++)
            reporter.Log($"line {i};");
        reporter.LogException(new Exception("x"));
        var text = File.ReadAllText(reporter.FilePath);
        Assert.DoesNotContain("line 9;", text);
        Assert.Contains("line 10;", text);
        Assert.Contains($"line {LocalCrashReporter.MaxLines + 9};", text);
    }
}
