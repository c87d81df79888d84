using Tovarin.Engine.Core;
using Tovarin.Services.Ads;
using Tovarin.Services.Analytics;
using Tovarin.Services.AppUpdate;
using Tovarin.Services.Attribution;
using Tovarin.Services.CrashReporting;
using Tovarin.Services.GameServices;
using Tovarin.Services.Links;
using Tovarin.Services.RemoteConfig;

namespace Tovarin.Game.Foundation;

/// <summary>
/// The outside services the start-up flow talks to, held by the current runtime. An entry left empty means the
/// service is not there (tests, DEV scenes): the steps that need it are skipped.
/// </summary>
public static class PlatformServices
{
    private static readonly RuntimeSlot<IAppUpdateService> AppUpdateEntry = new(RuntimeScope.Process);
    public static IAppUpdateService? AppUpdate { get => AppUpdateEntry.Value; set => AppUpdateEntry.Value = value; }

    private static readonly RuntimeSlot<IGameServices> GameServicesEntry = new(RuntimeScope.Process);
    public static IGameServices? GameServices { get => GameServicesEntry.Value; set => GameServicesEntry.Value = value; }

    private static readonly RuntimeSlot<IRemoteConfig> RemoteConfigEntry = new(RuntimeScope.Process);
    public static IRemoteConfig? RemoteConfig { get => RemoteConfigEntry.Value; set => RemoteConfigEntry.Value = value; }

    private static readonly RuntimeSlot<ILinkOpener> LinksEntry = new(RuntimeScope.Process);
    public static ILinkOpener? Links { get => LinksEntry.Value; set => LinksEntry.Value = value; }

    private static readonly RuntimeSlot<ICrashReporter> CrashReporterEntry = new(RuntimeScope.Process);
    public static ICrashReporter? CrashReporter { get => CrashReporterEntry.Value; set => CrashReporterEntry.Value = value; }

    private static readonly RuntimeSlot<IAnalyticsService> AnalyticsEntry = new(RuntimeScope.Process);
    public static IAnalyticsService? Analytics { get => AnalyticsEntry.Value; set => AnalyticsEntry.Value = value; }

    private static readonly RuntimeSlot<IAttributionService> AttributionEntry = new(RuntimeScope.Process);
    public static IAttributionService? Attribution { get => AttributionEntry.Value; set => AttributionEntry.Value = value; }

    private static readonly RuntimeSlot<IRewardedAds> AdsEntry = new(RuntimeScope.Process);
    public static IRewardedAds? Ads { get => AdsEntry.Value; set => AdsEntry.Value = value; }

    /// <summary>The desktop ads stand-in, whose simulated video the game draws; empty with another service.</summary>
    private static readonly RuntimeSlot<LocalRewardedAds> LocalAdsEntry = new(RuntimeScope.Process);
    public static LocalRewardedAds? LocalAds { get => LocalAdsEntry.Value; set => LocalAdsEntry.Value = value; }
}
