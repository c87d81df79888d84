using Tovarin.Engine.Diagnostics;
using Tovarin.Game.AnalyticsAds;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>
/// Where the run screens reach the rewarded ads and the revive analytics. The ads manager cannot show an ad yet: the
/// offer is logged and its reward never granted, so a screen keeps its state as if the ad had been closed early.
/// </summary>
internal static class RewardedAdCalls
{
    /// <summary>False until the ads manager shows ads: an offer then does nothing, and the screen goes on as before.</summary>
    public static bool CanShow(AdsManager.RewardedAdPlacement placement)
    {
        Log.Info($"No rewarded ad \"{AdsManager.AdPlacementTypeToString(placement)}\" can be shown yet");
        return false;
    }

    public static void Show(AdsManager.RewardedAdPlacement placement, Action onSuccess)
    {
        ArgumentNullException.ThrowIfNull(onSuccess);
        Log.Warning($"The rewarded ad \"{AdsManager.AdPlacementTypeToString(placement)}\" cannot be shown yet: no reward is granted");
    }

    public static void ReportReviveUsed(string currency) => Log.Info($"Revive used with {currency}");
}
