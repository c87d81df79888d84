namespace Tovarin.Services.Attribution;

/// <summary>How the attribution service is started. Values come from the build settings; the secret is never shown.</summary>
public sealed class AttributionConfig
{
    /// <summary>The app's token (12 lowercase letters and digits).</summary>
    public required string AppToken { get; init; }

    /// <summary>Sandbox or production.</summary>
    public required AttributionEnvironment Environment { get; init; }

    /// <summary>How much the service logs.</summary>
    public AttributionLogLevel LogLevel { get; init; } = AttributionLogLevel.Info;

    /// <summary>Whether <see cref="AttributionLogLevel.Suppress"/> may silence the service.</summary>
    public bool AllowSuppressLogLevel { get; init; }

    /// <summary>The app secret that signs the requests, or null for unsigned ones.</summary>
    public AttributionSecret? Secret { get; init; }

    /// <summary>Seconds after the start during which tracked events are held back, then sent.</summary>
    public double DelayStartSeconds { get; init; }

    /// <summary>Whether data is sent while the app is in the background.</summary>
    public bool SendInBackground { get; init; }

    /// <summary>Whether events are buffered and sent in batches.</summary>
    public bool EventBuffering { get; init; }

    /// <summary>Whether deferred deep links are opened.</summary>
    public bool LaunchDeferredDeeplink { get; init; } = true;

    /// <summary>Whether cost data is asked for with the attribution.</summary>
    public bool NeedsCost { get; init; }

    /// <summary>Whether preinstalled-app tracking is on.</summary>
    public bool PreinstallTracking { get; init; }

    /// <summary>The preinstall file's path, when preinstall tracking reads one.</summary>
    public string PreinstallFilePath { get; init; } = "";

    /// <summary>Whether the legacy search-ads information is read.</summary>
    public bool AllowSearchAdsInfoReading { get; init; }

    /// <summary>Whether the ad-services information is read.</summary>
    public bool AllowAdServicesInfoReading { get; init; } = true;

    /// <summary>Whether the advertising identifier is read.</summary>
    public bool AllowAdvertisingIdReading { get; init; } = true;

    /// <summary>Whether the children's-privacy rules apply.</summary>
    public bool CoppaCompliant { get; init; }

    /// <summary>Whether the app is a kids' app of the store.</summary>
    public bool PlayStoreKidsApp { get; init; }
}
