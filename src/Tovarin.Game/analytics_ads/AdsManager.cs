using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Engine.Localization;
using Tovarin.Game.Foundation;
using Tovarin.Services;
using Tovarin.Services.Ads;

namespace Tovarin.Game.AnalyticsAds;

/// <summary>
/// The rewarded-video ads, registered as <see cref="Managers.Ads"/>: starts the mediation service once, tells whether
/// an ad can be shown for a placement, shows one and hands its outcome to the caller's completion callback, always on
/// the main thread and never before the frame after the service's report.
/// </summary>
public sealed class AdsManager : Component, IAdsInitializationListener, IRewardedVideoListener, IAdRevenueListener
{
    public const string AppKeySetting = ServiceSettingKeys.AdsAppKey;

    public const string PLACEMENT_REWARDS_X2 = "RunRewardsMultiplier";
    public const string PLACEMENT_INSTANT_REVIVE = "InstantRevive";
    public const string PLACEMENT_MERCHANT_REFRESH = "MerchantRefresh";
    public const string PLACEMENT_DAILY_REWARD = "DailyReward";
    public const string PLACEMENT_WEEKLY_REWARD = "WeeklyReward";

    public enum RewardedAdPlacement
    {
        RewardsX2 = 0,
        InstantRevive = 1,
        MerchantRefresh = 2,
        DailyReward = 3,
        WeeklyReward = 4,
    }

    public enum AdStatus
    {
        None = 0,
        Watched = 1,
        LoadFailed = 2,
        ShowFailed = 3,
        VideoExpired = 4,
    }

    [Authored] private LocalizedString _adCannotBeShownLocalizedText = new("UI", "No ad can be shown right now. Here is your reward anyway.");

    private Action? _onRewardedAdFinishedCallback;
    private bool _isTestVersion = true;
    private bool _isInitializing;
    private bool _isWatchingAd;
    // Service reports may come from another thread on a real device: the status and its frame are read each frame.
    private volatile int _adStatus;
    private volatile int _statusFrame;

    public bool IsInitialized { get; private set; }

    /// <summary>An ad is on screen and its outcome not yet handled.</summary>
    public bool IsWatchingAd => _isWatchingAd;

    private IRewardedAds? _service;
    private string? _appKey;

    private IRewardedAds? Service => _service ?? PlatformServices.Ads;

    protected override void Awake()
    {
        Managers.Ads = this;
        _isTestVersion = EnvUtils.GetCurrentBuildType() != BuildTypes.PROD;
    }

    /// <summary>Gives the manager another service and build settings than the platform's (tests, tools).</summary>
    public void Configure(IRewardedAds service, string buildType, string? appKey)
    {
        _service = service ?? throw new ArgumentNullException(nameof(service));
        _isTestVersion = buildType != BuildTypes.PROD;
        _appKey = appKey;
    }

    public static string AdPlacementTypeToString(RewardedAdPlacement adPlacementType) => adPlacementType switch
    {
        RewardedAdPlacement.RewardsX2 => PLACEMENT_REWARDS_X2,
        RewardedAdPlacement.InstantRevive => PLACEMENT_INSTANT_REVIVE,
        RewardedAdPlacement.MerchantRefresh => PLACEMENT_MERCHANT_REFRESH,
        RewardedAdPlacement.DailyReward => PLACEMENT_DAILY_REWARD,
        RewardedAdPlacement.WeeklyReward => PLACEMENT_WEEKLY_REWARD,
        _ => throw new ArgumentOutOfRangeException(nameof(adPlacementType), adPlacementType, "Unknown rewarded ad placement"),
    };

    /// <summary>Starts the service once (nothing while it is initialised or initialising, or without a service).</summary>
    public void InitializeAds()
    {
        if (IsInitialized || _isInitializing || Service is not { } service)
            return;
        _isInitializing = true;
        service.TestingMode = _isTestVersion;
        service.AutoCache = true;
        service.SetRewardedVideoListener(this);
        service.SetAdRevenueListener(this);
        // The key comes from the build environment and is never logged.
        service.Initialize(_appKey ?? EnvUtils.Environment.Get(AppKeySetting) ?? "", this);
    }

    /// <summary>True when a rewarded video is loaded and may be shown for the placement; otherwise starts the service.</summary>
    public bool CanGetAd(RewardedAdPlacement placement)
    {
        if (IsInitialized && Service is { } service)
            return service.IsLoaded && service.CanShow(AdPlacementTypeToString(placement));
        Log.Info("No ad can be fetched: the ads service is not initialised");
        InitializeAds();
        return false;
    }

    /// <summary>
    /// Shows a rewarded ad; <paramref name="onSuccess"/> runs once its outcome is known, also when it cannot be
    /// shown or fails. A second request while an ad is on screen is refused, so the first caller keeps its reward.
    /// </summary>
    public void ShowRewardedAd(RewardedAdPlacement adPlacement, Action? onSuccess)
    {
        var name = AdPlacementTypeToString(adPlacement);
        if (_isWatchingAd)
        {
            Log.Warning($"An ad is already on screen: the ad for {name} is refused");
            return;
        }
        SetStatus(AdStatus.None);
        if (!IsInitialized || Service is not { } service || !service.IsLoaded || !service.CanShow(name))
        {
            Managers.GlobalUi.OrNull()?.OpenSimplePopup(_adCannotBeShownLocalizedText.GetLocalizedString(), null);
            onSuccess?.Invoke();
            return;
        }
        _onRewardedAdFinishedCallback = onSuccess;
        _isWatchingAd = true;
        service.Show(name);
    }

    /// <summary>Invokes the stored completion callback, when there is one.</summary>
    public void GrantRewardedAdRewards() => _onRewardedAdFinishedCallback?.Invoke();

    protected override void Update()
    {
        if (!IsInitialized || _isInitializing || !_isWatchingAd)
            return;
        var status = (AdStatus)_adStatus;
        if (status == AdStatus.None || Time.FrameCount <= _statusFrame)
            return;
        switch (status)
        {
            case AdStatus.Watched:
                break;
            case AdStatus.LoadFailed or AdStatus.ShowFailed or AdStatus.VideoExpired:
                Managers.Analytics.OrNull()?.OnRewardedAdWatchFail(status);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(status), status, "Unknown ad status");
        }
        var callback = _onRewardedAdFinishedCallback;
        _onRewardedAdFinishedCallback = null;
        SetStatus(AdStatus.None);
        _isWatchingAd = false;
        callback?.Invoke();
    }

    private void SetStatus(AdStatus status)
    {
        _statusFrame = Time.FrameCount;
        _adStatus = (int)status;
    }

    // ---- Service callbacks ----

    public void OnInitializationFinished(IReadOnlyList<string> errors)
    {
        _isInitializing = false;
        foreach (var error in errors)
            Log.Info($"Ads initialisation: {error}");
        IsInitialized = true;
        if (Managers.Progression.OrNull()?.ProgressionState is { } state)
            state.AdsInitializedOnce = true;
        Managers.SaveManager.OrNull()?.SaveAll(false);
    }

    public void OnRewardedVideoLoaded(bool isPrecache) { }

    public void OnRewardedVideoFailedToLoad() => SetStatus(AdStatus.LoadFailed);

    public void OnRewardedVideoShowFailed() => SetStatus(AdStatus.ShowFailed);

    public void OnRewardedVideoShown() { }

    public void OnRewardedVideoFinished(double amount, string currency) => SetStatus(AdStatus.Watched);

    /// <summary>
    /// An ad closed before it finished gives nothing, and no longer counts as on screen, so later ads can be shown.
    /// An outcome already reported is left for the next frame to hand over.
    /// </summary>
    public void OnRewardedVideoClosed(bool finished)
    {
        if (!_isWatchingAd || (AdStatus)_adStatus != AdStatus.None)
            return;
        _isWatchingAd = false;
        _onRewardedAdFinishedCallback = null;
    }

    public void OnRewardedVideoExpired() => SetStatus(AdStatus.VideoExpired);

    public void OnRewardedVideoClicked() { }

    public void OnAdRevenueReceived(AdRevenueInfo ad)
    {
        if (!_isTestVersion)
            Managers.Analytics.OrNull()?.OnRewardedAdCompletelyWatched(ad);
    }
}
