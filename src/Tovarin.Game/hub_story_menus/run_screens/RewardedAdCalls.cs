using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Game.AnalyticsAds;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>Where the run screens reach the rewarded ads and the revive analytics.</summary>
internal static class RewardedAdCalls
{
    /// <summary>False without an ads manager: an offer then does nothing, and the screen goes on as before.</summary>
    public static bool CanShow(AdsManager.RewardedAdPlacement placement) => Managers.Ads.OrNull()?.CanGetAd(placement) == true;

    public static void Show(AdsManager.RewardedAdPlacement placement, Action onSuccess)
    {
        ArgumentNullException.ThrowIfNull(onSuccess);
        if (Managers.Ads.OrNull() is { } ads)
            ads.ShowRewardedAd(placement, onSuccess);
        else
            Log.Warning($"No ads manager: the rewarded ad \"{AdsManager.AdPlacementTypeToString(placement)}\" is not shown");
    }

    public static void ReportReviveUsed(string currency) => Managers.Analytics.OrNull()?.OnReviveUsedEvent(currency);
}
