using System.Text.RegularExpressions;

namespace Tovarin.Services.Ads;

/// <summary>
/// The desktop rewarded ads: a video loads after the answer delay when <see cref="Available"/>, and showing it
/// puts up a <see cref="SimulatedVideo"/> that the game draws, counts down with <see cref="Tick"/> and closes with
/// <see cref="Close"/>. Availability, blocked placements and a provoked <see cref="AdFailure"/> come from the settings.
/// </summary>
public sealed partial class LocalRewardedAds : IRewardedAds
{
    /// <summary>The network name in revenue reports.</summary>
    public const string NetworkName = "local";

    /// <summary>The reward's amount reported when a video finishes.</summary>
    public const double RewardAmount = 1;

    /// <summary>The reward's currency reported when a video finishes.</summary>
    public const string RewardCurrency = "Reward";

    private readonly LocalServiceContext _context;
    private readonly HashSet<string> _blocked;
    private IRewardedVideoListener? _videoListener;
    private IAdRevenueListener? _revenueListener;
    private bool _initializing;
    private bool _loading;

    /// <summary>A stand-in reading availability, failures and video settings from the context.</summary>
    public LocalRewardedAds(LocalServiceContext context)
    {
        _context = context ?? throw new ArgumentNullException(nameof(context));
        var settings = context.Settings;
        Available = settings.Flag(ServiceSettingKeys.AdsAvailable, true);
        Failure = settings.Choice(ServiceSettingKeys.AdsFailure, AdFailure.None);
        InitializationError = settings.Raw(ServiceSettingKeys.AdsInitializationError);
        VideoSeconds = settings.Number(ServiceSettingKeys.AdsVideoSeconds, 5, 0.1);
        Skippable = settings.Flag(ServiceSettingKeys.AdsSkippable, false);
        RevenuePerAd = settings.Number(ServiceSettingKeys.AdsRevenue, 0.01, 0);
        _blocked = new HashSet<string>(settings.List(ServiceSettingKeys.AdsBlockedPlacements), StringComparer.Ordinal);
    }

    /// <summary>Whether loads succeed (an ad is available).</summary>
    public bool Available { get; set; }

    /// <summary>The failure provoked at the next shows.</summary>
    public AdFailure Failure { get; set; }

    /// <summary>An error text the initialisation reports, or null.</summary>
    public string? InitializationError { get; set; }

    /// <summary>Length of the simulated video in seconds.</summary>
    public double VideoSeconds { get; set; }

    /// <summary>Whether videos may be closed before their end.</summary>
    public bool Skippable { get; set; }

    /// <summary>Revenue reported per shown ad (USD).</summary>
    public double RevenuePerAd { get; set; }

    /// <summary>The video on screen, for the game to draw.</summary>
    public SimulatedVideo Video { get; } = new();

    /// <inheritdoc/>
    public bool TestingMode { get; set; }

    /// <inheritdoc/>
    public bool AutoCache { get; set; } = true;

    /// <inheritdoc/>
    public bool IsInitialized { get; private set; }

    /// <inheritdoc/>
    public bool IsLoaded { get; private set; }

    /// <summary>Refuses <paramref name="placement"/> from now on (or allows it again).</summary>
    public void SetPlacementBlocked(string placement, bool blocked)
    {
        if (blocked)
            _blocked.Add(placement);
        else
            _blocked.Remove(placement);
    }

    /// <inheritdoc/>
    public void SetRewardedVideoListener(IRewardedVideoListener? listener) => _videoListener = listener;

    /// <inheritdoc/>
    public void SetAdRevenueListener(IAdRevenueListener? listener) => _revenueListener = listener;

    /// <inheritdoc/>
    public void Initialize(string appKey, IAdsInitializationListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (IsInitialized || _initializing)
        {
            _context.Log.Write(ServiceLogLevel.Warning, "Ads service already initialised or initialising; call ignored");
            return;
        }
        _initializing = true;
        var errors = new List<string>();
        if (appKey is null || !AppKeyPattern().IsMatch(appKey))
            errors.Add("The application key is not 48 lowercase hexadecimal digits");
        if (InitializationError is not null)
            errors.Add(InitializationError);
        _context.Log.Write(ServiceLogLevel.Debug, $"Ads service initialising (testing mode {TestingMode}, automatic caching {AutoCache})");
        _context.Answer(() =>
        {
            _initializing = false;
            IsInitialized = true;
            listener.OnInitializationFinished(errors);
            if (AutoCache)
                Load();
        });
    }

    /// <inheritdoc/>
    public void Cache()
    {
        if (!IsInitialized)
        {
            _context.Log.Write(ServiceLogLevel.Warning, "Ads service not initialised: nothing cached");
            return;
        }
        Load();
    }

    /// <inheritdoc/>
    public bool CanShow(string placement) =>
        IsInitialized && IsLoaded && !Video.IsShowing && !_blocked.Contains(PlacementName(placement));

    /// <inheritdoc/>
    public bool Show(string placement)
    {
        var name = PlacementName(placement);
        if (!CanShow(name))
        {
            _context.Log.Write(ServiceLogLevel.Info, $"No rewarded video can be shown for placement {name}");
            Notify(l => l.OnRewardedVideoShowFailed());
            return false;
        }
        IsLoaded = false;
        switch (Failure)
        {
            case AdFailure.ShowFailed:
                Notify(l => l.OnRewardedVideoShowFailed());
                Reload();
                return false;
            case AdFailure.Expired:
                Notify(l => l.OnRewardedVideoExpired());
                Reload();
                return false;
        }
        Video.Begin(name, VideoSeconds, Skippable);
        var revenue = new AdRevenueInfo
        {
            NetworkName = NetworkName,
            AdType = "RewardedVideo",
            AdUnitName = "local_rewarded",
            Placement = name,
            Revenue = RevenuePerAd,
            Currency = "USD",
        };
        Notify(l => l.OnRewardedVideoShown());
        _context.Answer(() => _revenueListener?.OnAdRevenueReceived(revenue));
        return true;
    }

    /// <summary>Counts the video down by real seconds; at its end the finished callback follows.</summary>
    public void Tick(double unscaledDeltaSeconds)
    {
        if (!double.IsFinite(unscaledDeltaSeconds) || unscaledDeltaSeconds < 0)
            throw new ArgumentOutOfRangeException(nameof(unscaledDeltaSeconds), unscaledDeltaSeconds, "expected a finite delta, 0 or more");
        if (Video.Advance(unscaledDeltaSeconds))
            Notify(l => l.OnRewardedVideoFinished(RewardAmount, RewardCurrency));
    }

    /// <summary>The close button: ends the video when <see cref="SimulatedVideo.CanClose"/>; false otherwise.</summary>
    public bool Close()
    {
        if (!Video.CanClose)
            return false;
        var finished = Video.IsFinished;
        Video.End();
        Notify(l => l.OnRewardedVideoClosed(finished));
        Reload();
        return true;
    }

    /// <summary>A click on the video: the clicked callback; false when no video shows.</summary>
    public bool Click()
    {
        if (!Video.IsShowing)
            return false;
        Notify(l => l.OnRewardedVideoClicked());
        return true;
    }

    private void Reload()
    {
        if (AutoCache)
            Load();
    }

    private void Load()
    {
        if (IsLoaded || _loading)
            return;
        _loading = true;
        _context.Answer(() =>
        {
            _loading = false;
            if (Available)
            {
                IsLoaded = true;
                _videoListener?.OnRewardedVideoLoaded(false);
            }
            else
            {
                _context.Log.Write(ServiceLogLevel.Info, "No rewarded video available");
                _videoListener?.OnRewardedVideoFailedToLoad();
            }
        });
    }

    // The listener is read when the callback runs, as the real service calls whoever is registered then.
    private void Notify(Action<IRewardedVideoListener> call) => _context.Answer(() =>
    {
        if (_videoListener is { } listener)
            call(listener);
    });

    private static string PlacementName(string? placement) => string.IsNullOrWhiteSpace(placement) ? "default" : placement;

    [GeneratedRegex("^[0-9a-f]{48}$")]
    private static partial Regex AppKeyPattern();
}
