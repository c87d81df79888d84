using System.Collections;
using Tovarin.Engine.Core;
using Tovarin.Game.AnalyticsAds;
using Tovarin.Game.Foundation;

namespace Tovarin.DevScenes;

/// <summary>The hub with the ads stand-in's video playing over it, as a player who asked for an ad sees it.</summary>
public static class AdScreenScene
{
    public const string Name = "AdScreen";

    public static void Register(EngineRuntime runtime) => runtime.Scenes.Register(Name, _ =>
    {
        DevHubStart.Boot(runtime);
        var opener = new GameObject("DevAdOpener");
        EngineObject.DontDestroyOnLoad(opener);
        opener.AddComponent<Opener>();
    });

    private sealed class Opener : Component
    {
        protected override void Start() => StartRoutine(Open());

        private static IEnumerator Open()
        {
            while (Managers.Ads.OrNull() is not { } ads || !ads.CanGetAd(AdsManager.RewardedAdPlacement.RewardsX2))
                yield return null;
            Managers.Ads!.ShowRewardedAd(AdsManager.RewardedAdPlacement.RewardsX2, null);
        }
    }
}
