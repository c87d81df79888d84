using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Game.Foundation;
using Tovarin.Services.Ads;

namespace Tovarin.Game.AnalyticsAds;

/// <summary>
/// The rewarded-video ads, registered as <see cref="Managers.Ads"/>: starts the mediation service once and tells
/// whether an ad can be shown for a placement. Showing ads and their rewards come with the screens that offer them.
/// </summary>
public sealed class AdsManager : Component, IAdsInitializationListener
{
    public const string AppKeySetting = "ADS_APP_KEY";

    public enum RewardedAdPlacement
    {
        RewardsX2 = 0,
        InstantRevive = 1,
        MerchantRefresh = 2,
        DailyReward = 3,
        WeeklyReward = 4,
    }

    private IRewardedAds? _service;
    private string _appKey = "";
    private bool _isTestVersion = true;
    private bool _isInitializing;

    public bool IsInitialized { get; private set; }

    protected override void Awake() => Managers.Ads = this;

    /// <summary>Gives the manager its service and the build's settings; until then no ad can be had.</summary>
    public void Configure(IRewardedAds service, string buildType, string? appKey)
    {
        _service = service ?? throw new ArgumentNullException(nameof(service));
        _isTestVersion = buildType != "PROD";
        _appKey = appKey ?? "";
    }

    public static string AdPlacementTypeToString(RewardedAdPlacement adPlacementType) => adPlacementType switch
    {
        RewardedAdPlacement.RewardsX2 => "RunRewardsMultiplier",
        RewardedAdPlacement.InstantRevive => "InstantRevive",
        RewardedAdPlacement.MerchantRefresh => "MerchantRefresh",
        RewardedAdPlacement.DailyReward => "DailyReward",
        RewardedAdPlacement.WeeklyReward => "WeeklyReward",
        _ => throw new ArgumentOutOfRangeException(nameof(adPlacementType), adPlacementType, "Unknown rewarded ad placement"),
    };

    /// <summary>Starts the service once (nothing while it is initialised or initialising, or without a service).</summary>
    public void InitializeAds()
    {
        if (IsInitialized || _isInitializing || _service is null)
            return;
        _isInitializing = true;
        _service.TestingMode = _isTestVersion;
        _service.AutoCache = true;
        _service.Initialize(_appKey, this);
    }

    /// <summary>True when a rewarded video is loaded and may be shown for the placement; otherwise starts the service.</summary>
    public bool CanGetAd(RewardedAdPlacement placement)
    {
        if (IsInitialized && _service is not null)
            return _service.IsLoaded && _service.CanShow(AdPlacementTypeToString(placement));
        Log.Info("No ad can be fetched yet: the ads service is not initialised");
        InitializeAds();
        return false;
    }

    public void OnInitializationFinished(IReadOnlyList<string> errors)
    {
        _isInitializing = false;
        foreach (var error in errors)
            Log.Info($"Ads initialisation: {error}");
        IsInitialized = true;
    }
}
