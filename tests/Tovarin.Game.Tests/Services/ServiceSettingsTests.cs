/*
 * Checks how service settings text is read when the local services are built. One test feeds
 * single bad values and expects the LocalServices constructor to throw; the other loads the
 * environment values that ship with the content and takes them through attribution, the community
 * link and the ads start. ServiceFixture lends the data folder, dispatcher and log.
 */
using Tovarin.Engine.Storage;
using Tovarin.Services;
using Tovarin.Services.Ads;
using Tovarin.Services.Attribution;
using Tovarin.Services.Links;

namespace Tovarin.Game.Tests.Services;

public class ServiceSettingsTests
{
    /// <summary>
    /// The digit given for AdsFailure matters: Enum.TryParse accepts numbers as enum values, so a
    /// bare parse would let it pass.
    /// </summary>
    [Theory]
    [InlineData(ServiceSettingKeys.DelayFrames, "0")]
    [InlineData(ServiceSettingKeys.DelayFrames, "soon")]
    [InlineData(ServiceSettingKeys.AdsAvailable, "maybe")]
    [InlineData(ServiceSettingKeys.AdsFailure, "Explode")]
    [InlineData(ServiceSettingKeys.AdsFailure, "1")]
    [InlineData(ServiceSettingKeys.AdsVideoSeconds, "0")]
    [InlineData(ServiceSettingKeys.AnalyticsDependencyStatus, "Fine")]
    [InlineData(ServiceSettingKeys.UpdateFlowResult, "Done")]
    public void A_setting_that_does_not_parse_stops_the_start_with_an_error_naming_it(string key, string value)
    {
        using var folder = new ServiceFixture();
        var settings = new ServiceSettings(new Dictionary<string, string> { [key] = value });
        var error = Assert.Throws<FormatException>(() =>
            new LocalServices(new LocalServiceContext(folder.DataFolder, new ServiceDispatcher(), new DelegateServiceLog((_, _) => { }), settings)));
        // The message must carry both the key and the rejected value, so that the entry can be
        // found from the error alone.
        Assert.Contains(key, error.Message);
        Assert.Contains(value, error.Message);
    }

    [Fact]
    public void The_committed_environment_holds_usable_dummy_service_values()
    {
        var content = EnginePaths.FindContentFolder(AppContext.BaseDirectory)!;
        var settings = new ServiceSettings(BuildEnvironment.Load(content).Values);
        using var f = new ServiceFixture();
        // Shares the fixture's dispatcher and log, so f.Pump drives these services and f.Warnings
        // sees what they report.
        var services = new LocalServices(new LocalServiceContext(f.DataFolder, f.Dispatcher, f.Context.Log, settings));

        var secret = AttributionSecret.Parse(settings.Secret(ServiceSettingKeys.AttributionAppSecret), ServiceSettingKeys.AttributionAppSecret);
        services.Attribution.Start(new AttributionConfig
        {
            AppToken = settings.Text(ServiceSettingKeys.AttributionAppToken, ""),
            Environment = AttributionEnvironment.Sandbox,
            Secret = secret,
        });
        Assert.True(services.Attribution.IsStarted);
        Assert.True(LinkOpener.TryValidate(settings.Raw(ServiceSettingKeys.CommunityChatUrl), out _, out _));

        var listener = new RecordingAdsListener(f.Dispatcher);
        services.Ads.Initialize(settings.Text(ServiceSettingKeys.AdsAppKey, ""), listener);
        f.Pump(f.Context.DelayPumps);
        // InitializationErrors must have been set by now: Assert.Empty throws on null, so an
        // answer that never came fails here too.
        Assert.Empty(listener.InitializationErrors!);
        Assert.Empty(f.Warnings);
    }
}
