/*
 * Exercises LocalAttribution, which appends one JSON record per line to its file and holds events
 * back until a delayed start has elapsed. The tests start it with a configuration, track events,
 * advance time by pumping the ServiceFixture, then inspect the file and the captured log lines.
 * They cover the secrecy of the signing secret, the order of held events, the refusal of malformed
 * secrets and tokens, and the suppressed log level.
 */
using System.Text.Json;
using Tovarin.Services;
using Tovarin.Services.Attribution;

namespace Tovarin.Game.Tests.Services;

public class AttributionTests
{
    // Parts long and distinct enough that finding one anywhere means the secret leaked.
    private const long SecretId = 987654321;
    private static readonly uint[] SecretWords = [4111111111, 3222222222, 1333333333, 2444444444];
    /// <summary>
    /// Gives the form the parser takes, an id and four words joined by colons:
    /// 987654321:4111111111:3222222222:1333333333:2444444444.
    /// </summary>
    private static readonly string SecretText = $"{SecretId}:{string.Join(':', SecretWords)}";

    [Fact]
    public void The_secret_is_absent_from_every_log_line_and_file_even_at_the_most_verbose_level()
    {
        using var f = new ServiceFixture((ServiceSettingKeys.AttributionAppSecret, SecretText));
        var services = new LocalServices(f.Context);
        var attribution = services.Attribution;
        // The secret takes the settings route into the parser, so a leak while reading or parsing
        // it would also reach the captured lines.
        var secret = AttributionSecret.Parse(f.Context.Settings.Secret(ServiceSettingKeys.AttributionAppSecret), ServiceSettingKeys.AttributionAppSecret);
        attribution.Start(Config(secret, AttributionLogLevel.Verbose, 1.0));
        attribution.TrackEvent(new AttributionEvent("abc123"));
        // 120 pumps of 1/60 second make two seconds, past the one-second delay, so abc123 has been
        // released before the revenue event is tracked.
        f.Pump(120, 1 / 60.0);
        var withRevenue = new AttributionEvent("def456") { TransactionId = "t1" };
        withRevenue.SetRevenue(0.99, "EUR");
        attribution.TrackEvent(withRevenue);
        attribution.TrackAdRevenue(new AttributionAdRevenue { Revenue = 0.01, Currency = "USD", Placement = "InstantRevive", NetworkName = "local" });
        // A second start on a running service must add no record: the kinds expected below hold a
        // single "start".
        attribution.Start(Config(secret, AttributionLogLevel.Verbose, 0));
        // The other stand-ins' files sit in the same folder and must stay clean too.
        var answered = new ManualResetEventSlim();
        // This callback is awaited with an event instead of pumps, with a ten-second limit so that
        // a lost answer fails the test and does not hang it.
        services.Analytics.CheckAndFixDependencies(_ => answered.Set());
        Assert.True(answered.Wait(TimeSpan.FromSeconds(10)));
        services.Analytics.LogEvent("ad_failed_to_load", "value", "ShowFailed");
        services.CrashReporter.SetCustomKey("Current scene", "Hub");
        services.CrashReporter.LogException(new InvalidOperationException("test"));

        var records = File.ReadAllLines(attribution.FilePath).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(["start", "event", "event", "ad_revenue"], records.Select(r => r.GetProperty("kind").GetString()));
        // A signature of 64 characters on each record shows that the secret was in use, so its
        // absence below is not for want of a secret.
        Assert.All(records, r => Assert.Equal(64, r.GetProperty("signature").GetString()!.Length));
        // Assert.All passes on an empty collection, so the non-empty check here and the count of
        // three files below keep the leak checks from passing on nothing.
        Assert.NotEmpty(f.Lines);
        Assert.Equal(3, f.WrittenFiles().Count());
        // The id and each word are searched for separately, so a partial leak is caught as well as
        // the whole text.
        var pieces = SecretWords.Select(w => w.ToString()).Append(SecretId.ToString()).ToList();
        foreach (var piece in pieces)
        {
            Assert.All(f.Lines, l => Assert.DoesNotContain(piece, l.Message));
            Assert.All(f.WrittenFiles(), file => Assert.DoesNotContain(piece, file.Text));
            Assert.DoesNotContain(piece, secret.ToString());
        }
    }

    /// <summary>
    /// The cases are no text, four parts where five are needed, a last word above the uint maximum
    /// of 4294967295, a negative id, and semicolons in place of colons.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("987654321:4111111111:3222222222:1333333333")]
    [InlineData("987654321:4111111111:3222222222:1333333333:99999999999")]
    [InlineData("-5:4111111111:3222222222:1333333333:2444444444")]
    [InlineData("987654321;4111111111;3222222222;1333333333;2444444444")]
    public void A_malformed_secret_is_refused_without_quoting_it(string text)
    {
        var error = Assert.Throws<FormatException>(() => AttributionSecret.Parse(text, ServiceSettingKeys.AttributionAppSecret));
        Assert.Contains(ServiceSettingKeys.AttributionAppSecret, error.Message);
        // Splitting on '-' as well turns "-5" into an empty piece and "5". Pieces of up to three
        // characters are skipped, because an empty string is contained in any message and a single
        // digit could appear there by chance.
        foreach (var piece in text.Split(':', ';', '-'))
            if (piece.Length > 3)
                Assert.DoesNotContain(piece, error.Message);
    }

    [Fact]
    public void Events_tracked_during_the_delayed_start_are_held_then_sent_in_order()
    {
        using var f = new ServiceFixture();
        var attribution = new LocalAttribution(f.Context);
        attribution.Start(Config(null, AttributionLogLevel.Info, 1.0));
        attribution.TrackEvent(new AttributionEvent("aaa111"));
        attribution.TrackEvent(new AttributionEvent("bbb222"));
        // Three pumps of 0.3 seconds reach 0.9, just under the delay of 1.0, so both events are
        // still held. The next pump reaches 1.2 and releases them.
        f.Pump(3, 0.3);
        Assert.Equal(2, attribution.HeldCount);
        Assert.DoesNotContain("aaa111", File.ReadAllText(attribution.FilePath));
        f.Pump(1, 0.3);
        Assert.Equal(0, attribution.HeldCount);
        attribution.TrackEvent(new AttributionEvent("ccc333"));
        // The first line is the start record, which carries no event, so it is skipped. The third
        // event was tracked after the release and is in the file without another pump.
        var tokens = File.ReadAllLines(attribution.FilePath).Skip(1)
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("token").GetString());
        Assert.Equal(["aaa111", "bbb222", "ccc333"], tokens);
    }

    /// <summary>
    /// The first case has a bad app token with a good event token. The other two have a good app
    /// token, with an event token in capitals and one of seven characters.
    /// </summary>
    [Theory]
    [InlineData("TOOSHORT", "abc123")]
    [InlineData("0123456789ab", "ABC123")]
    [InlineData("0123456789ab", "abc1234")]
    public void Malformed_tokens_are_refused_with_an_error(string appToken, string eventToken)
    {
        using var f = new ServiceFixture();
        var attribution = new LocalAttribution(f.Context);
        attribution.Start(new AttributionConfig { AppToken = appToken, Environment = AttributionEnvironment.Sandbox });
        attribution.TrackEvent(new AttributionEvent(eventToken));
        f.Pump(2);
        // A file that was never created satisfies this too, so the existence test must come before
        // the read.
        Assert.False(File.Exists(attribution.FilePath) && File.ReadAllText(attribution.FilePath).Contains(eventToken));
        Assert.Contains(f.Lines, l => l.Level >= ServiceLogLevel.Warning);
    }

    /// <summary>
    /// Suppression counts only together with its permission: with both, not even the malformed
    /// token "BAD" brings out a line; without permission exactly one line remains, at error level.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void A_suppressed_log_level_silences_the_service_only_when_allowed(bool allow, int expectedLines)
    {
        using var f = new ServiceFixture();
        var attribution = new LocalAttribution(f.Context);
        attribution.Start(new AttributionConfig
        {
            AppToken = "0123456789ab",
            Environment = AttributionEnvironment.Production,
            LogLevel = AttributionLogLevel.Suppress,
            AllowSuppressLogLevel = allow,
        });
        attribution.TrackEvent(new AttributionEvent("abc123"));
        attribution.TrackEvent(new AttributionEvent("BAD"));
        f.Pump(2);
        Assert.Equal(expectedLines, f.Lines.Count);
        Assert.All(f.Lines, l => Assert.Equal(ServiceLogLevel.Error, l.Level));
    }

    /// <summary>
    /// Builds a sandbox configuration with a well-formed app token. The secret may be null, and a
    /// delay of 0 asks for no delayed start.
    /// </summary>
    private static AttributionConfig Config(AttributionSecret? secret, AttributionLogLevel level, double delay) => new()
    {
        AppToken = "0123456789ab",
        Environment = AttributionEnvironment.Sandbox,
        LogLevel = level,
        Secret = secret,
        DelayStartSeconds = delay,
    };
}
