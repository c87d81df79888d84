namespace Tovarin.Services.Ads;

/// <summary>
/// The advertising-mediation service, rewarded video only. Set testing mode, caching and the listeners, then
/// initialise; outcomes reach the listeners later, on the main thread.
/// </summary>
public interface IRewardedAds
{
    /// <summary>Whether test ads are served (set before initialising).</summary>
    bool TestingMode { get; set; }

    /// <summary>Whether a rewarded video is loaded automatically after initialisation and after each show.</summary>
    bool AutoCache { get; set; }

    /// <summary>True once initialisation has finished (errors or not).</summary>
    bool IsInitialized { get; }

    /// <summary>True while a rewarded video is loaded and not yet shown.</summary>
    bool IsLoaded { get; }

    /// <summary>Sets the receiver of rewarded-video callbacks (null for none).</summary>
    void SetRewardedVideoListener(IRewardedVideoListener? listener);

    /// <summary>Sets the receiver of ad-revenue reports (null for none).</summary>
    void SetAdRevenueListener(IAdRevenueListener? listener);

    /// <summary>Initialises the service for rewarded video with the application key; a second call is ignored.</summary>
    void Initialize(string appKey, IAdsInitializationListener listener);

    /// <summary>Loads a rewarded video (when automatic caching is off).</summary>
    void Cache();

    /// <summary>True when a loaded video may be shown for <paramref name="placement"/> now.</summary>
    bool CanShow(string placement);

    /// <summary>Shows a rewarded video for <paramref name="placement"/>; false (and a show-failed callback) when it cannot.</summary>
    bool Show(string placement);
}
