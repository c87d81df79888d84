/*
 * Checks how a mission counts metrics, caps its progress, becomes validated and claimed, and fills
 * its description, then checks the shipped missions as a set. The Mission helper builds a
 * controller from a config and an optional saved state; the tests feed it through
 * HandleGameMetricEvent and read CurrentProgress, IsValidated and IsRewardClaimed. Metrics are
 * usually raised with PortalRun as their context, so the context filter decides whether they
 * count.
 */
using Tovarin.Engine.Localization;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;
using Tovarin.Game.Save;

namespace Tovarin.Game.Tests.Progression;

public class MissionTests : ProgressionFixture
{
    /// <summary>
    /// The third value is false, which a context filter built without arguments refuses.
    /// </summary>
    private static readonly GameMetricContext PortalRun = new(null, 0, false, 1234);

    /// <summary>
    /// The default context filter gets three explicit nulls, which turn its tests off; the
    /// constructor without arguments would refuse PortalRun. A progress of 0 passes no saved state,
    /// so the mission starts as a new one.
    /// </summary>
    private static MissionController Mission(GameMetricType type, int valueRequired, int progress = 0, bool autoClaim = false,
        IGameMetricTypeDetailsFilter? filter = null, GameMetricContextFilter? context = null) =>
        new(new MissionConfig("Test", type, valueRequired, filter, context ?? new GameMetricContextFilter(null, null, null), autoClaim),
            progress == 0 ? null : new SerializableMissionState(progress, false));

    [Fact]
    public void Progress_is_capped_at_the_required_value_and_then_the_mission_ignores_every_metric()
    {
        var mission = Mission(GameMetricType.SpentMerchantGold, 5, progress: 4);

        // 4 + 30 would be 34; the counter stops at the required 5.
        mission.HandleGameMetricEvent(GameMetricType.SpentMerchantGold, new SpentMerchantGoldGameMetricDetails(30), PortalRun);
        Assert.Equal(5, mission.CurrentProgress);
        Assert.True(mission.IsValidated);
        // Validated and claimed are separate states: without auto-claim the reward waits.
        Assert.False(mission.IsRewardClaimed);

        // A negative step would bring 5 down to 2 if the validated mission still listened.
        mission.HandleGameMetricEvent(GameMetricType.SpentMerchantGold, new SpentMerchantGoldGameMetricDetails(-3), PortalRun);
        Assert.Equal(5, mission.CurrentProgress);
    }

    [Theory]
    [InlineData(GameMetricType.UsedHammer, 1, 1)]
    [InlineData(GameMetricType.UsedRevive, 1, 0)]
    [InlineData(GameMetricType.UsedHammer, 0, 0)]
    public void Only_metrics_of_the_mission_type_that_pass_both_filters_count(GameMetricType raised, int hammers, int expected)
    {
        var mission = Mission(GameMetricType.UsedHammer, 3);
        // The details match the raised type, so the second case fails on the type alone, and the
        // third, with 0 hammers, has the right type but adds nothing.
        AGameMetricDetails details = raised == GameMetricType.UsedHammer ? new UsedHammerGameMetricDetails(hammers) : new UsedReviveGameMetricDetails();

        mission.HandleGameMetricEvent(raised, details, PortalRun);

        Assert.Equal(expected, mission.CurrentProgress);
    }

    [Fact]
    public void A_new_context_filter_refuses_metrics_of_portal_runs_and_passes_those_raised_outside_a_run()
    {
        var mission = Mission(GameMetricType.UsedCharacterSkill, 10, context: new GameMetricContextFilter());

        mission.HandleGameMetricEvent(GameMetricType.UsedCharacterSkill, new UsedCharacterSkillGameMetricDetails(), PortalRun);
        // The one counted metric is this one: a null context passes where PortalRun was refused.
        mission.HandleGameMetricEvent(GameMetricType.UsedCharacterSkill, new UsedCharacterSkillGameMetricDetails(), null);

        Assert.Equal(1, mission.CurrentProgress);
    }

    [Fact]
    public void An_auto_claim_mission_reaching_its_value_in_one_step_is_validated_and_claimed_at_once()
    {
        var mission = Mission(GameMetricType.SpentMerchantGold, 20, autoClaim: true);

        // 25 jumps past 20, so validation can't depend on hitting the value exactly.
        mission.HandleGameMetricEvent(GameMetricType.SpentMerchantGold, new SpentMerchantGoldGameMetricDetails(25), PortalRun);

        Assert.True(mission.IsValidated && mission.IsRewardClaimed);
    }

    [Fact]
    public void A_mission_requiring_0_is_validated_from_the_start_and_never_advances()
    {
        var mission = Mission(GameMetricType.UsedRevive, 0);

        mission.HandleGameMetricEvent(GameMetricType.UsedRevive, new UsedReviveGameMetricDetails(), PortalRun);

        // 0 of 0 already meets the requirement, and a validated mission ignores further metrics.
        Assert.True(mission.IsValidated);
        Assert.Equal(0, mission.CurrentProgress);
    }

    [Fact]
    public void A_saved_progress_above_the_required_value_stays_and_reset_and_validate_move_the_counter()
    {
        // The cap applies to counting, not to loading: 7 of 3 is restored as it was saved.
        var mission = Mission(GameMetricType.UsedRevive, 3, progress: 7);
        Assert.Equal(7, mission.CurrentProgress);

        // Set by hand so that the reset has a claimed mark to clear along with the counter.
        mission.IsRewardClaimed = true;
        mission.ResetMission();
        Assert.Equal((0, false), (mission.CurrentProgress, mission.IsRewardClaimed));

        // Validating raises the counter from 0 to the required 3 and leaves the reward unclaimed.
        mission.ValidateMission();
        Assert.Equal((3, false), (mission.ToSerializable().CurrentProgress, mission.ToSerializable().IsRewardClaimed));
    }

    [Fact]
    public void The_description_fills_the_progress_the_required_value_and_the_filters_placeholders()
    {
        var texts = Runtime.GetSystem<LocalizationSystem>()!;
        // Table name and key must match the LocalizedString of the config below. The first two
        // placeholders come from the mission, the third from its details filter and the last from
        // its context filter.
        texts.AddTable(new StringTable("Missions", "en", new Dictionary<string, string>
        {
            ["Test"] = "{currentProgress}/{valueRequired} with {validSchools}, areas {validAreaIndexes}",
        }));
        var config = new MissionConfig("Test", GameMetricType.UsedAttributePillar, 10,
            new UsedAttributePillarDetailsFilter(School.Light, School.Mist), new GameMetricContextFilter(null, [0, 2], null),
            description: new LocalizedString("Missions", "Test"));

        var description = new MissionController(config, new SerializableMissionState(2, false)).GenerateDescription();

        Assert.Equal("2/10 with Light,Mist, areas 0,2", description);
    }

    [Fact]
    public void Every_shipped_mission_counts_a_metric_of_a_portal_run()
    {
        // Each file name without its extension serves as the asset's address in the catalog.
        var missions = Directory.GetFiles(Path.Combine(ContentFolder, "configs", "missions"))
            .Select(f => Engine.Assets.AssetCatalog.Current.LoadAsset<MissionConfig>(Path.GetFileNameWithoutExtension(f))).ToList();

        Assert.NotEmpty(missions);
        // The area is moved from 0 to 1, so a mission limited to other areas would fail here; the
        // id names the culprit.
        Assert.All(missions, m => Assert.True(m.ContextFilter.Validates(PortalRun with { AreaIndex = 1 }), m.Id));
        Assert.All(missions, m => Assert.True(m.Rewards.Count > 0 && m.Rewards.All(r => r.ItemConfig.Id == r.ItemId), m.Id));
    }
}
