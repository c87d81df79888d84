using System.Text.Json;
using Tovarin.DevScenes;
using Tovarin.Engine.Core;
using Tovarin.Game.AnalyticsAds;
using Tovarin.Game.Foundation;
using Tovarin.Game.HubStoryMenus;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;
using Tovarin.Game.Tests.Runs.Rooms;
using Tovarin.Services;
using Tovarin.Services.Analytics;
using Xunit;

namespace Tovarin.Game.Tests.AnalyticsAds;

/// <summary>
/// A DEV run of the shipped content played by the rooms' autopilot with the services' stand-ins, abandoned after a
/// few rooms: the analytics file holds the run's events in the order they happened. With the progression screen the
/// abandon ends on the run-end summary, whose rewarded ad (the stand-in's video) doubles the shards once.
/// </summary>
public sealed class AnalyticsPlayThroughTests : RoomFlowFixture
{
    private List<(string Name, JsonElement Parameters)> Events() =>
        File.ReadAllLines(Path.Combine(DataFolder, LocalAnalytics.FileName))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Select(e => (e.GetProperty("event").GetString()!, e.GetProperty("parameters").Clone()))
            .ToList();

    private static string Text(JsonElement parameters, string name) => parameters.GetProperty(name).GetString()!;

    // The analytics (and, when asked, the ads) managers over the services' stand-ins, made as at boot.
    private (AnalyticsManager Analytics, AdsManager? Ads) StartServices(bool ads = false)
    {
        var settings = new Dictionary<string, string> { [ServiceSettingKeys.AdsVideoSeconds] = "1" };
        GameSetup.UseServices(Runtime, new LocalServices(new LocalServiceContext(DataFolder, new ServiceDispatcher(), new DelegateServiceLog((_, _) => { }),
            new ServiceSettings(settings))));
        var servicesObject = new GameObject("Analytics");
        EngineObject.DontDestroyOnLoad(servicesObject);
        var analytics = servicesObject.AddComponent<AnalyticsManager>();
        var adsManager = ads ? servicesObject.AddComponent<AdsManager>() : null;
        if (ads)
            servicesObject.AddComponent<SimulatedAdScreen>();
        analytics.InitializeAnalytics();
        for (var clock = System.Diagnostics.Stopwatch.StartNew(); !analytics.DependenciesAreResolved && clock.Elapsed.TotalSeconds < 10;)
        {
            Thread.Sleep(1);
            Host.RunFrame();
        }
        Assert.True(analytics.DependenciesAreResolved);
        return (analytics, adsManager);
    }

    // The autopilot clears rooms, takes their rewards and leaves by a door; the choice screens are answered.
    private void LeaveFightRooms(int count)
    {
        var fightRoomsLeft = 0;
        object? room = null;
        RoomType? roomType = null;
        for (var i = 0; i < 60 * 600 && fightRoomsLeft < count; i++)
        {
            Host.RunFrame();
            ChoiceScreenAnswers.AnswerTopPopup();
            if (Generator is { Room: { } current } generator && !ReferenceEquals(current, room))
            {
                if (roomType is RoomType.Fight or RoomType.Boss)
                    fightRoomsLeft++;
                room = current;
                roomType = generator.RoomType;
            }
        }
        Assert.Equal(count, fightRoomsLeft);
        Run(() => Generator is { HasPlayerEntered: true }, 10);
    }

    [Fact]
    public void An_abandoned_run_reports_each_fight_rooms_start_door_choice_and_end_then_its_damage_recap_and_the_abandon_in_order()
    {
        StartServices();
        DevRunStart.Start(Runtime, 16, autoplay: true);
        LeaveFightRooms(2);
        Managers.Run!.BackToTitleScreen();
        Assert.True(Run(() => Managers.Run!.CurrentRunState != CurrentRunState.InRun, 10));
        Run(() => false, 1);

        var events = Events();
        var trace = string.Join("\n", events.Select(e => e.Name + " " + e.Parameters.GetRawText()));
        int At(string name, string level, int from = 0) =>
            events.FindIndex(from, e => e.Name == name && e.Parameters.TryGetProperty(AnalyticsParameterNames.LevelName, out var l) && l.GetString() == level);
        var levels = events.Where(e => e.Name == AnalyticsEventNames.LevelStart).Select(e => Text(e.Parameters, AnalyticsParameterNames.LevelName)).ToList();
        Assert.True(levels.Count == 3, trace);
        // Each fight room left: its start, the door taken (value 1) before the others (value 0), then its end as a
        // success under the same name, before the next room starts.
        for (var k = 0; k < 2; k++)
        {
            var start = At(AnalyticsEventNames.LevelStart, levels[k]);
            var door = At("door_reward_selection", levels[k], start);
            var end = At(AnalyticsEventNames.LevelEnd, levels[k], start);
            Assert.True(start < door && door < end && end < At(AnalyticsEventNames.LevelStart, levels[k + 1]), trace);
            Assert.Equal(1, events[door].Parameters.GetProperty(AnalyticsParameterNames.Value).GetInt64());
            Assert.All(events.Skip(door + 1).Take(end - door - 1), e => Assert.Equal(0, e.Parameters.GetProperty(AnalyticsParameterNames.Value).GetInt64()));
            Assert.Equal(1.0, events[end].Parameters.GetProperty(AnalyticsParameterNames.Success).GetDouble());
        }
        // The abandon ends the run: the area's damage recap as a failure, then "run_abandoned" in the room it left; no
        // failed level end, which only a death sends.
        var lastStart = At(AnalyticsEventNames.LevelStart, levels[2]);
        var abandon = events.FindIndex(e => e.Name == "run_abandoned");
        Assert.True(abandon > lastStart, trace);
        Assert.Equal(levels[2], Text(events[abandon].Parameters, AnalyticsParameterNames.LevelName));
        Assert.All(events.Where(e => e.Name == "enemy_damage"), e => Assert.Equal(0.0, e.Parameters.GetProperty(AnalyticsParameterNames.Success).GetDouble()));
        Assert.All(Enumerable.Range(0, events.Count).Where(i => events[i].Name == "enemy_damage"), i => Assert.InRange(i, lastStart, abandon));
        Assert.Equal(2, events.Count(e => e.Name == AnalyticsEventNames.LevelEnd));
        Assert.All(events.Where(e => e.Parameters.TryGetProperty(AnalyticsParameterNames.Character, out _)),
            e => Assert.Equal("sword", Text(e.Parameters, AnalyticsParameterNames.Character)));
    }

    [Fact]
    public void A_run_abandoned_with_the_progression_screen_ends_on_the_summary_whose_ad_doubles_the_shards_paid_once_after_the_run_end_events()
    {
        // A release build: only there does a watched ad report its impression.
        EnvUtils.Environment = Engine.Storage.BuildEnvironment.Parse("BUILD_TYPE=PROD");
        var (_, ads) = StartServices(ads: true);
        DevRunStart.Start(Runtime, 16, autoplay: true);
        Managers.Progression!.Unlock(UnlockType.ProgressionScreen);
        ads!.InitializeAds();
        Assert.True(Run(() => ads.CanGetAd(AdsManager.RewardedAdPlacement.RewardsX2), 5), "no ad was ready");
        LeaveFightRooms(2);
        Managers.Run!.BackToTitleScreen();

        Assert.True(Run(() => GameObject.FindObjectOfType<RunEndUiHandler>() is { IsActiveAndEnabled: true }, 15), $"no run-end summary (state {Managers.Run!.CurrentRunState})");
        var summary = GameObject.FindObjectOfType<RunEndUiHandler>()!;
        Run(() => false, 0.5f);
        var shards = summary.ShardsEarned;
        Assert.True(shards > 0, "two fight rooms cleared earn shards");
        var screen = GameObject.FindObjectOfType<SimulatedAdScreen>()!;
        LuiButton Button(string name) => summary.GetComponentsInChildren<LuiButton>().Single(b => b.GameObject.Name == name);

        TapButton(Button("WatchAd"));
        Assert.True(Run(() => screen.IsShown, 1), "the ad's video was not shown");
        Assert.Equal(shards, summary.ShardsEarned);
        Assert.True(Run(() => summary.ShardsEarned != shards, 5), "the watched ad never rewarded");
        Assert.Equal(2 * shards, summary.ShardsEarned);
        Assert.True(Run(() => screen.CloseButton.Interactable, 1));
        screen.CloseButton.Click();
        Assert.True(Run(() => !screen.IsShown, 1));
        // Another ad is ready, yet the summary's second ask plays none and the shards stay doubled once.
        Assert.True(Run(() => ads!.CanGetAd(AdsManager.RewardedAdPlacement.RewardsX2), 5), "no second ad was ready");
        summary.WatchAd();
        Run(() => false, 2);
        Assert.Equal(2 * shards, summary.ShardsEarned);

        var before = Managers.Progression!.Inventory.GetAmount("Shards");
        TapButton(Button("Finish"));
        Assert.True(Run(() => Managers.Hub.OrNull() is not null, 10), "the hub did not load");
        Assert.Equal(before + 2 * shards, Managers.Progression!.Inventory.GetAmount("Shards"));

        var events = Events();
        var trace = string.Join("\n", events.Select(e => e.Name + " " + e.Parameters.GetRawText()));
        var recap = events.FindIndex(e => e.Name == "enemy_damage");
        var abandon = events.FindIndex(e => e.Name == "run_abandoned");
        var impression = events.FindIndex(e => e.Name == Tovarin.Services.Analytics.AnalyticsEventNames.AdImpression);
        Assert.True(recap >= 0 && recap < abandon && abandon < impression, trace);
        Assert.Equal(1, events.Count(e => e.Name == Tovarin.Services.Analytics.AnalyticsEventNames.AdImpression));
    }
}
