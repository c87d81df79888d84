/*
 * Checks the local analytics service, which appends events as JSON lines to a file once its
 * dependency check has answered Available. ServiceFixture supplies the context and the settings
 * that pick the answer or switch writing off. Most tests go through Ready, which builds the
 * service and waits for the check, and then log events and read the file back. The check answers
 * on another thread, so Answer blocks until the callback has run.
 */
using System.Text.Json;
using Tovarin.Services;
using Tovarin.Services.Analytics;

namespace Tovarin.Game.Tests.Services;

public class AnalyticsTests
{
    /// <summary>
    /// Without the setting the answer is Available, and the status name is matched regardless of
    /// case.
    /// </summary>
    [Theory]
    [InlineData(null, DependencyStatus.Available, true)]
    [InlineData("UnavailableMissing", DependencyStatus.UnavailableMissing, false)]
    [InlineData("unavailableupdaterequired", DependencyStatus.UnavailableUpdateRequired, false)]
    public void The_dependency_check_answers_the_configured_status_on_a_worker_thread(string? setting, DependencyStatus expected, bool ready)
    {
        using var f = setting is null ? new ServiceFixture() : new ServiceFixture((ServiceSettingKeys.AnalyticsDependencyStatus, setting));
        var analytics = new LocalAnalytics(f.Context);
        var answered = new ManualResetEventSlim();
        // Starts at a value no case expects, so it cannot pass for an answer.
        var status = (DependencyStatus)(-1);
        var thread = -1;
        analytics.CheckAndFixDependencies(s =>
        {
            status = s;
            thread = Environment.CurrentManagedThreadId;
            // Signals last, so status and thread are already written when the waiting test reads
            // them.
            answered.Set();
        });
        // The time limit turns a callback that never comes into a failure instead of a hang.
        Assert.True(answered.Wait(TimeSpan.FromSeconds(10)));
        Assert.Equal(expected, status);
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
        Assert.Equal(ready, analytics.IsReady);
    }

    [Fact]
    public void Events_are_appended_as_json_lines_with_typed_parameters_in_order()
    {
        using var f = new ServiceFixture();
        var analytics = Ready(f);
        analytics.LogEvent(AnalyticsEventNames.AppOpen);
        analytics.LogEvent(AnalyticsEventNames.LevelEnd,
            AnalyticsParameter.Of(AnalyticsParameterNames.Success, 1.0),
            AnalyticsParameter.Of(AnalyticsParameterNames.LevelName, "Main_A01_S02_R03"),
            AnalyticsParameter.Of(AnalyticsParameterNames.Value, 9_000_000_000L));
        analytics.LogEvent(AnalyticsEventNames.SignUp, AnalyticsParameterNames.Method, "discord");

        var lines = File.ReadAllLines(analytics.FilePath);
        Assert.Equal(3, lines.Length);
        using var open = JsonDocument.Parse(lines[0]);
        Assert.Equal("app_open", open.RootElement.GetProperty("event").GetString());
        // An event without parameters still carries an empty object, so a reader of the lines
        // finds the property on it too.
        Assert.Empty(open.RootElement.GetProperty("parameters").EnumerateObject());

        using var end = JsonDocument.Parse(lines[1]);
        var parameters = end.RootElement.GetProperty("parameters").EnumerateObject().ToList();
        Assert.Equal(["success", "level_name", "value"], parameters.Select(p => p.Name));
        // 1.0 must arrive as a JSON number and not as quoted text.
        Assert.Equal(JsonValueKind.Number, parameters[0].Value.ValueKind);
        Assert.Equal(1.0, parameters[0].Value.GetDouble());
        Assert.Equal("Main_A01_S02_R03", parameters[1].Value.GetString());
        // Nine billion does not fit in 32 bits, so this shows that the value stays a long all the
        // way.
        Assert.Equal(9_000_000_000L, parameters[2].Value.GetInt64());
        Assert.Equal("discord", JsonDocument.Parse(lines[2]).RootElement.GetProperty("parameters").GetProperty("method").GetString());
    }

    [Fact]
    public void Events_before_the_check_answered_available_are_dropped_not_sent_later()
    {
        using var f = new ServiceFixture((ServiceSettingKeys.AnalyticsDependencyStatus, "UnavailableOther"));
        var analytics = new LocalAnalytics(f.Context);
        // Logged before any answer, and the next one after an unavailable answer; neither may
        // reach the file once the service becomes ready.
        analytics.LogEvent("run_abandoned");
        Answer(analytics);
        analytics.LogEvent("run_abandoned");
        // Changing the answer is not enough: the check has to run again before events are
        // accepted.
        analytics.DependencyAnswer = DependencyStatus.Available;
        Answer(analytics);
        analytics.LogEvent("tutorial_step", AnalyticsParameterNames.ContentType, "03");
        var line = Assert.Single(File.ReadAllLines(analytics.FilePath));
        Assert.Contains("tutorial_step", line);
    }

    [Fact]
    public void Switched_off_it_writes_no_file()
    {
        using var f = new ServiceFixture((ServiceSettingKeys.AnalyticsWrite, "off"));
        // Ready also asserts IsReady, so writing can be off while the service still counts as
        // available.
        var analytics = Ready(f);
        analytics.LogEvent(AnalyticsEventNames.AppOpen);
        Assert.False(File.Exists(analytics.FilePath));
    }

    /// <summary>
    /// Refused are an empty name, a leading digit, a space and a length over 40; the last name has
    /// 43 characters.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("1st_event")]
    [InlineData("has space")]
    [InlineData("a_name_that_is_longer_than_forty_characters")]
    public void An_event_name_the_service_refuses_is_dropped_with_a_warning(string name)
    {
        using var f = new ServiceFixture();
        var analytics = Ready(f);
        analytics.LogEvent(name);
        // The event name is valid here, so the hyphen in the parameter name, and NaN in the next
        // call, are what cause the refusal. One bad parameter drops the whole event.
        analytics.LogEvent("ok_event", AnalyticsParameter.Of("bad-name", 1L));
        analytics.LogEvent("ok_event", AnalyticsParameter.Of("value", double.NaN));
        Assert.False(File.Exists(analytics.FilePath));
        Assert.Equal(3, f.Warnings.Count());
    }

    /// <summary>
    /// Needs a fixture whose check answers Available. IsReady is read right after the callback, so
    /// the service must set it before calling back.
    /// </summary>
    private static LocalAnalytics Ready(ServiceFixture f)
    {
        var analytics = new LocalAnalytics(f.Context);
        Answer(analytics);
        Assert.True(analytics.IsReady);
        return analytics;
    }

    /// <summary>
    /// Waits for the callback but ignores the status, so it also serves tests where the service
    /// stays unavailable.
    /// </summary>
    private static void Answer(LocalAnalytics analytics)
    {
        var answered = new ManualResetEventSlim();
        analytics.CheckAndFixDependencies(_ => answered.Set());
        Assert.True(answered.Wait(TimeSpan.FromSeconds(10)));
    }
}
