using System.Text.Json;
using Tovarin.DevScenes;
using Tovarin.Engine.Core;
using Tovarin.Game.AnalyticsAds;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.HubStoryMenus;
using Tovarin.Game.Runs;
using Tovarin.Services;
using Tovarin.Services.Analytics;
using Xunit;
using P = Tovarin.Services.Analytics.AnalyticsParameterNames;

namespace Tovarin.Game.Tests.Runs;

/// <summary>
/// The bot plays a whole seeded run of the standard blueprint, saving as the game does, with the area map unlocked
/// and the analytics stand-in recording: every room of the three areas, with the reward of every kind the plan
/// offers taken, the merchant's goods bought, the pillars and fountains used, the area map between the areas, the
/// boss, the final portal, the run-end summary (its finish button tapped) and back to the hub.
/// </summary>
public sealed class WholeRunPlayThroughTests : IDisposable
{
    // The exploration steps of a player who has the fountains' heal and the starting room's skill and affix: without
    // them every fountain is dry and the starting room gives nothing, so the plan would offer less than it names.
    private static readonly string[] ExplorationSteps = ["ExpSpring", "ExpKit1", "ExpSatchel1"];

    private readonly string _folder = Directory.CreateTempSubdirectory("tovarin-whole-run-").FullName;

    /// <summary>What the game's state said of one room: its items at its generation and when the next was generated.</summary>
    private sealed class Visit(int area, RoomType type, RoomRewardType reward, Dictionary<string, int> items)
    {
        public int Area { get; } = area;
        public RoomType Type { get; } = type;
        public RoomRewardType Reward { get; } = reward;
        public Dictionary<string, int> ItemsBefore { get; } = items;
        public Dictionary<string, int>? ItemsAfter { get; set; }
        public int Pedestals { get; set; }
        public bool PedestalsGranted { get; set; }
        public bool FountainUsed { get; set; }
        public School PillarSchool { get; set; }
        public int CratesLeft { get; set; } = -1;
        public List<MerchantChoice> Bought { get; } = [];
        public string GoldId { get; init; } = "";

        public int Gained(string item) => ItemsAfter!.GetValueOrDefault(item) - ItemsBefore.GetValueOrDefault(item);
    }

    private static Dictionary<string, int> Items() =>
        Managers.Player!.InRunInventory.Items.ToDictionary(i => i.Key, i => i.Value.Amount);

    // Reads what the current room shows now; called every few frames, so every used object is seen before it goes.
    private static void Observe(Visit visit, StandardFloorGenerator generator)
    {
        visit.Pedestals = Math.Max(visit.Pedestals, generator.RoomRewards.Count);
        // A chest opens the doors itself and never counts as granted.
        visit.PedestalsGranted = generator.RoomRewards.Count > 0
            && generator.RoomRewards.TrueForAll(r => r is { IsUsed: true, RoomReward: { } reward } && (reward.HasBeenGranted || reward.RewardType == RoomRewardType.Chest));
        switch (generator.RoomController)
        {
            case FountainRoomController { Fountain.IsUsed: true }:
                visit.FountainUsed = true;
                break;
            case AttributePillarsRoomController { AttributePillar: { SelectedSchool: not School.None } pillar }:
                visit.PillarSchool = pillar.SelectedSchool;
                break;
            case DestructibleCurrencyRoomController:
                visit.CratesLeft = generator.Room!.GameObject.GetComponentsInChildren<DestructibleEntity>().Count(c => c.Fighter is { IsDead: false });
                break;
            case MerchantRoomController { Merchant: { } merchant }:
                foreach (var choice in merchant.Choices)
                    if (!choice.Available && !visit.Bought.Contains(choice))
                        visit.Bought.Add(choice);
                break;
        }
    }

    [Fact]
    public void Seed_seven_is_played_through_all_three_areas_taking_every_reward_kind_to_the_victory_and_back_to_the_hub()
    {
        using var bot = new RunBot(_folder, saves: true);
        StartAnalytics(bot);
        var scenes = new List<string>();
        var visits = new List<Visit>();
        var summaries = 0;
        EngineRuntime.Current.Scenes.SceneLoaded += s => scenes.Add(s.Name);
        bot.RoomGenerated = _ =>
        {
            var setup = Managers.Run!.RunSetup!;
            var generator = (StandardFloorGenerator)Managers.Floor!.FloorGenerator!;
            if (visits.Count > 0)
                visits[^1].ItemsAfter = Items();
            visits.Add(new Visit(setup.CurrentAreaIndex, generator.RoomType, setup.CurrentRoom.SelectedOption!.RewardType, Items())
            {
                GoldId = setup.CurrentAreaCommonConfig.GoldCurrency.Id,
            });
        };
        bot.StartRun(7, areaMap: true);
        foreach (var step in ExplorationSteps)
            Managers.Progression!.ExplorationProgression.TechTree.State.PurchasedUpgrades.Add(step);
        var setup = Managers.Run!.RunSetup!;
        var blueprint = setup.RunBlueprint!;
        var plan = setup.AreasSetups.SelectMany(a => a.SubAreaSetups).SelectMany(s => s.RoomSetups).ToList();
        var offered = plan.SelectMany(r => r.RewardsOptions).Select(o => o.RewardType).ToHashSet();
        // The kinds offered by a choice of doors.
        var choices = plan.Where(r => r.RewardsOptions.Count > 1).SelectMany(r => r.RewardsOptions).Select(o => o.RewardType).ToHashSet();
        var merchantGold = blueprint.AreaBlueprints.Select(a => a.CommonConfig.MerchantGoldRewardAmount).ToList();
        var moneyRoomGold = blueprint.AreaBlueprints.Select(a => a.CommonConfig.MoneyRoomGoldAmount).ToList();
        var crateShards = blueprint.AreaBlueprints.Select(a => a.CommonConfig.EffluviumShardsRewardAmount).ToList();
        for (var i = 0; i < 60 * 60 * 60 / 10 && !bot.Play(10); i++)
        {
            if (GameObject.FindObjectOfType<RunEndUiHandler>() is { IsActiveAndEnabled: true })
                summaries++;
            if (visits.Count > 0 && Managers.Floor.OrNull()?.FloorGenerator is StandardFloorGenerator { Room: not null } generator)
                Observe(visits[^1], generator);
        }
        visits[^1].ItemsAfter = Items();

        Assert.Empty(bot.Exceptions);
        // Every loot placement and upgrade pick was answered with taps on its slot and its own buttons.
        Assert.True(bot.PopupsAnsweredDirectly == 0 && bot.PopupsAnsweredByTaps > 0, $"{bot.PopupsAnsweredDirectly} loot or upgrade popups did not take the taps ({bot.PopupsAnsweredByTaps} did)");
        Assert.True(bot.Outcome == CurrentRunState.Victory, $"the run did not end in a victory: {bot.Outcome} after {visits.Count} rooms, last {visits.LastOrDefault()?.Type}");
        Assert.Equal(Enumerable.Range(0, blueprint.AreaBlueprints.Count), visits.Select(v => v.Area).Distinct());
        Assert.Equal((blueprint.AreaBlueprints.Count - 1, RoomType.Boss), (visits[^1].Area, visits[^1].Type));
        // This seed's path crosses a room of every kind the standard blueprint plans.
        Assert.Subset(visits.Select(v => v.Type).ToHashSet(), new HashSet<RoomType>
        {
            RoomType.Starting, RoomType.Fight, RoomType.AttributePillar, RoomType.Fountain, RoomType.Merchant, RoomType.Boss,
            RoomType.Peace, RoomType.DestructibleShardsRoom, RoomType.MoneyRoom,
        });
        // Every reward kind some room of the plan offers was the reward of a room played (the doors chosen for it).
        Assert.Equal(offered.Order(), visits.Select(v => v.Reward).ToHashSet().Order());
        // Every pedestal placed was used and its reward granted (skills, affixes, upgrades, heals, gold, capsules, chests).
        Assert.All(visits.Where(v => v.Pedestals > 0), v => Assert.True(v.PedestalsGranted, $"a pedestal of the {v.Reward} room in area {v.Area} was left"));
        Assert.Contains(visits, v => v.Type == RoomType.Starting && v.Pedestals == 2);
        Assert.All(visits.Where(v => v.Reward == RoomRewardType.MerchantGold), v => Assert.True(v.Gained(v.GoldId) >= merchantGold[v.Area], $"the gold pedestal of area {v.Area} gave {v.Gained(v.GoldId)}"));
        Assert.All(visits.Where(v => v.Reward == RoomRewardType.Capsule), v => Assert.Equal(1, v.Gained("Capsule")));
        Assert.All(visits.Where(v => v.Reward == RoomRewardType.Chest), v => Assert.Contains(v.ItemsAfter!.Keys, item => item != v.GoldId && v.Gained(item) > 0));
        // The rooms of their own: all the money room's gold picked up, every crate broken and its shards picked up
        // (but the odd piece flung where no one walks), every fountain drunk from, every pillar's infusion chosen.
        Assert.All(visits.Where(v => v.Type == RoomType.MoneyRoom), v => Assert.Equal(moneyRoomGold[v.Area], v.Gained(v.GoldId)));
        Assert.All(visits.Where(v => v.Type == RoomType.DestructibleShardsRoom), v =>
        {
            Assert.Equal(0, v.CratesLeft);
            Assert.InRange(v.Gained("Shards"), crateShards[v.Area] * 3 / 4, crateShards[v.Area]);
        });
        Assert.All(visits.Where(v => v.Type == RoomType.Fountain), v => Assert.True(v.FountainUsed, $"the fountain of area {v.Area} was not used"));
        Assert.All(visits.Where(v => v.Type == RoomType.AttributePillar), v => Assert.NotEqual(School.None, v.PillarSchool));
        // At each merchant something was bought and paid for: the gold went down by exactly the prices.
        var merchants = visits.Where(v => v.Type == RoomType.Merchant).ToList();
        Assert.All(merchants, v =>
        {
            Assert.NotEmpty(v.Bought);
            Assert.Equal(-v.Bought.Sum(c => c.Cost), v.Gained(v.GoldId));
        });

        // The analytics stand-in's record agrees: each door's reward, each good bought, each upgrade taken.
        var events = Events();
        var doors = events.Where(e => e.Name == "door_reward_selection" && Value(e) == 1)
            .Select(e => Text(e, P.ContentType).StartsWith("Affix_", StringComparison.Ordinal) ? nameof(RoomRewardType.Affix) : Text(e, P.ContentType));
        Assert.Equal(choices.Select(c => c.ToString()).Order(), doors.ToHashSet().Order());
        Assert.Equal(merchants.Sum(v => v.Bought.Count), events.Count(e => e.Name == "merchant_recap" && Value(e) == 1));
        var boughtUpgrades = merchants.SelectMany(v => v.Bought).Select(c => c.ChoiceConfig.RewardType).ToList();
        Assert.Equal(visits.Count(v => v.Reward == RoomRewardType.SkillUpgrade) + boughtUpgrades.Count(t => t == RoomRewardType.SkillUpgrade), events.Count(e => e.Name == "skill_upgrade"));
        Assert.Equal(visits.Count(v => v.Reward == RoomRewardType.AffixUpgrade) + boughtUpgrades.Count(t => t == RoomRewardType.AffixUpgrade), events.Count(e => e.Name == "affix_upgrade"));

        // The map between each two areas, the map again at the run's end with its summary, then the hub.
        Assert.Equal(blueprint.AreaBlueprints.Count, scenes.Count(s => s == RunManager.RunProgressionScene));
        Assert.True(summaries > 0, "the run-end summary was never shown");
        Assert.Equal(RunManager.HubScene, scenes[^1]);
        Assert.Equal(1, Managers.Progression!.ProgressionState.FinishedRunsCount);
        Assert.Null(bot.Save!.GetOngoingRunData());
    }

    // The analytics manager over the services' stand-ins, made as at boot, its dependency check answered.
    private void StartAnalytics(RunBot bot)
    {
        GameSetup.UseServices(EngineRuntime.Current, new LocalServices(new LocalServiceContext(_folder, new ServiceDispatcher(), new DelegateServiceLog((_, _) => { }),
            new ServiceSettings(new Dictionary<string, string>()))));
        var servicesObject = new GameObject("Analytics");
        EngineObject.DontDestroyOnLoad(servicesObject);
        var analytics = servicesObject.AddComponent<AnalyticsManager>();
        analytics.InitializeAnalytics();
        for (var clock = System.Diagnostics.Stopwatch.StartNew(); !analytics.DependenciesAreResolved && clock.Elapsed.TotalSeconds < 10;)
        {
            Thread.Sleep(1);
            bot.Play(1);
        }
        Assert.True(analytics.DependenciesAreResolved);
    }

    private List<(string Name, JsonElement Parameters)> Events() =>
        File.ReadAllLines(Path.Combine(_folder, LocalAnalytics.FileName))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Select(e => (e.GetProperty("event").GetString()!, e.GetProperty("parameters").Clone()))
            .ToList();

    private static string Text((string Name, JsonElement Parameters) e, string name) => e.Parameters.GetProperty(name).GetString()!;

    private static long Value((string Name, JsonElement Parameters) e) =>
        e.Parameters.TryGetProperty(P.Value, out var value) && value.ValueKind == JsonValueKind.Number ? (long)value.GetDouble() : -1;

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
