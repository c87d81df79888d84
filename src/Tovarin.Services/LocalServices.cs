using Tovarin.Services.Ads;
using Tovarin.Services.Analytics;
using Tovarin.Services.AppUpdate;
using Tovarin.Services.Attribution;
using Tovarin.Services.CrashReporting;
using Tovarin.Services.GameServices;
using Tovarin.Services.Links;
using Tovarin.Services.RemoteConfig;

namespace Tovarin.Services;

/// <summary>
/// All the desktop stand-ins, made from one context; the game keeps them behind their interfaces and calls
/// <see cref="Pump"/> once per frame on its main thread.
/// </summary>
public sealed class LocalServices
{
    /// <summary>Makes every stand-in; a setting that does not parse stops here with an error naming it.</summary>
    public LocalServices(LocalServiceContext context, IProcessLauncher? launcher = null)
    {
        Context = context ?? throw new ArgumentNullException(nameof(context));
        Analytics = new LocalAnalytics(context);
        CrashReporter = new LocalCrashReporter(context);
        RemoteConfig = new LocalRemoteConfig(context);
        Attribution = new LocalAttribution(context);
        Ads = new LocalRewardedAds(context);
        AppUpdate = new LocalAppUpdate(context);
        GameServices = new LocalGameServices(context);
        Links = new LinkOpener(context.Log, launcher);
    }

    /// <summary>The shared context (dispatcher, log, settings, data folder).</summary>
    public LocalServiceContext Context { get; }

    /// <summary>Analytics.</summary>
    public LocalAnalytics Analytics { get; }

    /// <summary>Crash reporting.</summary>
    public LocalCrashReporter CrashReporter { get; }

    /// <summary>Remote configuration.</summary>
    public LocalRemoteConfig RemoteConfig { get; }

    /// <summary>Attribution.</summary>
    public LocalAttribution Attribution { get; }

    /// <summary>Rewarded ads with the simulated video.</summary>
    public LocalRewardedAds Ads { get; }

    /// <summary>The store's in-app update.</summary>
    public LocalAppUpdate AppUpdate { get; }

    /// <summary>The game-services platform and its saved games.</summary>
    public LocalGameServices GameServices { get; }

    /// <summary>The link opener.</summary>
    public LinkOpener Links { get; }

    /// <summary>One frame of the services: counts the ad video down, then delivers the answers that are due.</summary>
    public void Pump(double unscaledDeltaSeconds)
    {
        Ads.Tick(unscaledDeltaSeconds);
        Context.Dispatcher.Pump(unscaledDeltaSeconds);
    }
}
