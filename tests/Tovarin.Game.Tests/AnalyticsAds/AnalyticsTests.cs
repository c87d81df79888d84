/*
 * Checks which analytics events and attribution tokens AnalyticsManager sends, with what names and
 * values, and when it must stay silent. The constructor puts one recorder behind both services and
 * adds the manager, but leaves it uninitialised so that a test can first change how the dependency
 * check answers. Tests that expect events call BecomeReady, then usually StartRun, because events
 * are dropped until the check succeeds and level names come from the current run. Tokens do not
 * depend on that check.
 */
using Tovarin.Engine.Core;
using Tovarin.Game.AnalyticsAds;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;
using Tovarin.Game.Tests.Runs;
using Tovarin.Services;
using Tovarin.Services.Analytics;
using P = Tovarin.Services.Analytics.AnalyticsParameterNames;

namespace Tovarin.Game.Tests.AnalyticsAds;

public sealed class AnalyticsTests : RunFixture
{
    private readonly RecordingServices _services = new();
    private readonly AnalyticsManager _analytics;

    public AnalyticsTests()
    {
        PlatformServices.Analytics = _services;
        PlatformServices.Attribution = _services;
        // Adds one token per milestone to the fixture's environment text, as KEY=value lines. The
        // values differ from each other, so a recorded token shows which milestone sent it.
        EnvUtils.Environment = Engine.Storage.BuildEnvironment.Parse(TestEnvironment + "\n" + string.Join("\n",
            $"{ServiceSettingKeys.AttributionTokenFirstRun}=run001", $"{ServiceSettingKeys.AttributionTokenSecondRun}=run002",
            $"{ServiceSettingKeys.AttributionTokenThirdRun}=run003", $"{ServiceSettingKeys.AttributionTokenFifthRun}=run005",
            $"{ServiceSettingKeys.AttributionTokenBeginnerJourneyStarted}=bjstrt", $"{ServiceSettingKeys.AttributionTokenCommunityChatJoin}=commun",
            $"{ServiceSettingKeys.AttributionAppToken}=abcdef123456", $"{ServiceSettingKeys.AttributionAppSecret}=7:1:2:3:4"));
        var go = new GameObject("Analytics");
        EngineObject.DontDestroyOnLoad(go);
        _analytics = go.AddComponent<AnalyticsManager>();
    }

    /// <summary>
    /// Call this before triggering any event a test expects. It asserts readiness, so a check that
    /// never answered fails here and not later as a puzzling empty event list.
    /// </summary>
    private void BecomeReady()
    {
        _analytics.InitializeAnalytics();
        // The answer comes from a worker thread: a loaded machine may take a while to run it.
        for (var clock = System.Diagnostics.Stopwatch.StartNew(); !_analytics.DependenciesAreResolved && clock.Elapsed.TotalSeconds < 10;)
        {
            Thread.Sleep(1);
            Host.RunFrame();
        }
        Assert.True(_analytics.DependenciesAreResolved);
    }

    // Main: one area of two sub-areas; the second sub-area holds Peace, Fight, SpecificFight, Fight.
    private void StartRun(int area = 0, int subArea = 1, int room = 3)
    {
        // The default position, room 3 of sub-area 1, is the second ordinary fight there and is
        // named Main_A01_S02_R02.
        var blueprint = Blueprint(Area(
            SubArea([Room(Pool("A", Entry("a")))]),
            SubArea([Room(Pool("P", Entry("p", RoomType.Peace)))], [Room(Pool("F", Entry("f")))], [Room(Pool("S", Entry("s", RoomType.SpecificFight)))], [Room(Pool("G", Entry("g")))])));
        blueprint.AnalyticsName = "Main";
        Run.InitializeFromRunBlueprint(blueprint, 1);
        foreach (var r in Setup.AreasSetups.SelectMany(a => a.SubAreaSetups).SelectMany(s => s.RoomSetups))
            r.SelectedOption = r.RewardsOptions[0];
        Run.StartRun();
        // Set after StartRun so that the test's position wins over the one the run starts with.
        // The indices count from zero, while the level names count from one.
        Setup.CurrentAreaIndex = area;
        Setup.CurrentSubAreaIndex = subArea;
        Setup.CurrentRoomIndex = room;
    }

    [Fact]
    public void An_event_before_the_dependency_check_answered_is_dropped_and_not_sent_later()
    {
        // Keeps the check unanswered, so the manager is neither ready nor failed when the journey
        // step is reported.
        _services.Answers = false;
        _analytics.InitializeAnalytics();
        _analytics.OnBeginnerJourneyStepCompleted(1);
        Host.RunFrames(3);
        _services.Answers = true;
        Assert.Empty(_services.Events);
        Assert.False(_analytics.DependenciesAreResolved);
    }

    [Fact]
    public void The_readiness_set_from_the_worker_thread_is_seen_on_the_main_thread_and_turns_crash_reports_fatal()
    {
        var crashes = new Tovarin.Services.CrashReporting.LocalCrashReporter(new LocalServiceContext(DataFolder, new ServiceDispatcher(),
            new DelegateServiceLog((_, _) => { }), ServiceSettings.Empty));
        // Has to be in place before BecomeReady, since becoming ready is what turns on its fatal
        // reporting.
        PlatformServices.CrashReporter = crashes;
        BecomeReady();
        _analytics.OnBeginnerJourneyStepCompleted(3);
        _analytics.OnBeginnerJourneyStepCompleted(12);
        Assert.True(crashes.ReportUncaughtExceptionsAsFatal);
        // Step numbers are padded to two digits: 3 is sent as "03", while 12 is unchanged.
        Assert.Equal(["03", "12"], _services.Events.Select(e => RecordingServices.Text(e.Parameters, P.ContentType)));
    }

    [Fact]
    public void A_failed_dependency_check_keeps_analytics_off_for_good()
    {
        _services.Answer = DependencyStatus.UnavailableDisabled;
        _analytics.InitializeAnalytics();
        // Waits for the end of initialisation, not for resolved dependencies: those stay false
        // after a failed check, and the loop would use up its full ten seconds.
        for (var clock = System.Diagnostics.Stopwatch.StartNew(); !_analytics.AnalyticsInitializationIsOver && clock.Elapsed.TotalSeconds < 10;)
        {
            Thread.Sleep(1);
            Host.RunFrame();
        }
        // A second call and five more frames give a retry the chance to happen; the failure must
        // still stand.
        _analytics.InitializeAnalytics();
        Host.RunFrames(5);
        _analytics.OnDiscordJoinButtonClicked();
        Assert.True(_analytics.AnalyticsInitializationIsOver);
        Assert.False(_analytics.DependenciesAreResolved);
        Assert.Empty(_services.Events);
        // The join button still sends its attribution token, because tokens do not wait for the
        // analytics check.
        Assert.Equal(["commun"], _services.Tokens);
    }

    [Fact]
    public void With_analytics_disabled_no_event_is_ever_sent_but_tokens_are()
    {
        // Must be set before initialisation, which the flag is meant to keep from resolving.
        _analytics.DisableAnalytics = true;
        BecomeReadyOrNot();
        StartRun();
        _analytics.OnFightRoomStartEvent();
        _analytics.OnBeginnerJourneyStarted();
        // A count of 1 is a milestone, so the finished run has the token "run001" to send.
        Progression.ProgressionState.AttemptedRunsCount = 1;
        _analytics.OnRunFinished();
        Assert.Empty(_services.Events);
        Assert.Equal(["bjstrt", "run001"], _services.Tokens);

        // Replaces BecomeReady, which would wait ten seconds here and then fail, because a
        // disabled manager does not become ready.
        void BecomeReadyOrNot()
        {
            _analytics.InitializeAnalytics();
            Host.RunFrames(5);
            Assert.False(_analytics.DependenciesAreResolved);
        }
    }

    [Fact]
    public void Attribution_starts_with_the_builds_settings_in_sandbox_for_a_dev_build()
    {
        // Called without BecomeReady: attribution starts from the build environment alone.
        _analytics.InitializeAttribution();
        var config = _services.Config!;
        Assert.Equal("abcdef123456", config.AppToken);
        Assert.Equal(Tovarin.Services.Attribution.AttributionEnvironment.Sandbox, config.Environment);
        Assert.Equal(Tovarin.Services.Attribution.AttributionLogLevel.Debug, config.LogLevel);
        Assert.Equal(1.0, config.DelayStartSeconds);
        Assert.NotNull(config.Secret);
        // The secret's text form must not show the configured value, so printing the configuration
        // cannot leak it.
        Assert.DoesNotContain("7:1:2:3:4", config.Secret!.ToString());
    }

    [Fact]
    public void Attempted_runs_one_two_three_and_five_send_their_token_and_no_other_count_does()
    {
        var sent = new List<string>();
        for (var count = 1; count <= 7; count++)
        {
            Progression.ProgressionState.AttemptedRunsCount = count;
            // Cleared in each round, so an entry holds the tokens of that count alone. Count 4
            // gives an empty text, and two tokens for one count would show up joined by a comma.
            _services.Tokens.Clear();
            _analytics.OnRunFinished();
            sent.Add(string.Join(",", _services.Tokens));
        }
        Assert.Equal(["run001", "run002", "run003", "", "run005", "", ""], sent);
    }

    /// <summary>
    /// The last number counts the ordinary fights from the start of the sub-area up to and
    /// including the current room. At room 3 these are "f" and "g", hence R02; area index 0 and
    /// sub-area index 1 become A01 and S02.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1, "Main_A01_S02_R01")]
    [InlineData(0, 1, 3, "Main_A01_S02_R02")]
    // The hand-placed fight carries the number of the fight before it.
    [InlineData(0, 1, 2, "Main_A01_S02_R01")]
    // No fight room yet: 00.
    [InlineData(0, 1, 0, "Main_A01_S02_R00")]
    public void The_full_level_name_counts_the_fight_rooms_of_the_sub_area(int area, int subArea, int room, string expected)
    {
        StartRun(area, subArea, room);
        Assert.Equal(expected, AnalyticsManager.GetFullLevelName());
        Assert.Equal("Main_A01", AnalyticsManager.GetAreaLevelName());
    }

    [Fact]
    public void Level_names_pad_to_two_digits_grow_past_them_and_read_not_in_run_outside_a_run()
    {
        // Asked before StartRun: without a run, both names are a fixed marker text and not an
        // exception.
        Assert.Equal("ERROR_NOT_IN_RUN", AnalyticsManager.GetFullLevelName());
        Assert.Equal("ERROR_NOT_IN_RUN", AnalyticsManager.GetAreaLevelName());
        StartRun();
        // Index 99 becomes number 100, which needs three digits and must not be cut to two.
        Setup.CurrentAreaIndex = 99;
        try
        {
            Assert.Equal("Main_A100", AnalyticsManager.GetAreaLevelName());
        }
        finally
        {
            // The run has a single area, so index 99 points at nothing. Restoring it in finally
            // leaves a valid position for later code even when the assertion fails.
            Setup.CurrentAreaIndex = 0;
        }
    }

    /// <summary>
    /// With a null reward the door is never activated, which is how the tests get a door that
    /// offers nothing.
    /// </summary>
    private static ExitDoor Door(RoomRewardPoolEntryConfig? reward, School school = School.None)
    {
        var door = new GameObject("Door").AddComponent<ExitDoor>();
        if (reward is not null)
            door.ActivateExitDoor(reward, null, school);
        return door;
    }

    [Fact]
    public void The_merchant_recap_reports_every_good_in_stand_order_with_1_for_a_bought_one()
    {
        BecomeReady();
        StartRun();
        MerchantChoice Good(string analyticsName, bool bought)
        {
            var item = new GameObject(analyticsName).AddComponent<MerchantConsumableItem>();
            item.AnalyticsName = analyticsName;
            // A bought good is one that is no longer available, hence the negation.
            return new MerchantChoice(new RoomRewardConfig(), new MerchantConsumableContext(null!, item, 0), 10) { Available = !bought };
        }
        var merchant = new GameObject("Merchant").AddComponent<MerchantEntity>();
        merchant.Initialize([Good("MerchantHealHp", false), Good("MerchantSkillUpgrade", true)]);

        _analytics.SendMerchantRecapEvent(merchant);

        Assert.Equal(["merchant_recap", "merchant_recap"], _services.Names);
        Assert.Equal(["MerchantHealHp", "MerchantSkillUpgrade"], _services.Events.Select(e => RecordingServices.Text(e.Parameters, P.ContentType)));
        Assert.Equal([0L, 1L], _services.Events.Select(e => e.Parameters.Single(p => p.Name == P.Value).LongValue));
    }

    [Fact]
    public void Leaving_through_a_door_reports_the_chosen_one_then_the_other_doors_with_a_reward()
    {
        BecomeReady();
        StartRun();
        var chosen = Door(Entry("x", reward: RoomRewardType.Affix), School.Mist);
        // The other door has no reward and must be left out, so the chosen door's event is the
        // single one. Its school is appended to the reward type, giving "Affix_Mist".
        _analytics.DoorRewardChoiceEvent(chosen, [Door(null)]);
        var one = Assert.Single(_services.Events);
        Assert.Equal("Affix_Mist", RecordingServices.Text(one.Parameters, P.ContentType));
        Assert.Equal(1, one.Parameters.Single(p => p.Name == P.Value).LongValue);

        // The recorder accumulates, so the first event has to go before the next three are
        // counted.
        _services.Events.Clear();
        _analytics.DoorRewardChoiceEvent(Door(Entry("y", reward: RoomRewardType.SkillUpgrade)), [Door(Entry("z", reward: RoomRewardType.Skill)), Door(Entry("w", reward: RoomRewardType.Heal))]);
        Assert.Equal(["SkillUpgrade", "Skill", "Heal"], _services.Events.Select(e => RecordingServices.Text(e.Parameters, P.ContentType)));
        Assert.Equal([1L, 0L, 0L], _services.Events.Select(e => e.Parameters.Single(p => p.Name == P.Value).LongValue));
        // One distinct level name means that all three door events were filed under the same room.
        Assert.Single(_services.Events.Select(e => RecordingServices.Text(e.Parameters, P.LevelName)).Distinct());
        Assert.All(_services.Events, e => Assert.Equal(_analytics.CharacterName, RecordingServices.Text(e.Parameters, P.Character)));
    }

    [Fact]
    public void Finished_fight_rooms_send_a_level_end_named_before_the_position_advances()
    {
        BecomeReady();
        // Room 1 is the first fight, R01. Finishing it moves the run to room 2, the hand-placed
        // fight, which keeps R01. If the name were taken after the move, the second event would
        // already read R02 from room 3.
        StartRun(room: 1);
        Run.OnRoomFinished();
        Run.OnRoomFinished();
        Assert.Equal([AnalyticsEventNames.LevelEnd, AnalyticsEventNames.LevelEnd], _services.Names);
        Assert.Equal(["Main_A01_S02_R01", "Main_A01_S02_R01"], _services.Events.Select(e => RecordingServices.Text(e.Parameters, P.LevelName)));
    }

    [Theory]
    [InlineData(true, "run_abandoned")]
    [InlineData(false, AnalyticsEventNames.LevelEnd)]
    public void A_lost_run_sends_the_damage_recap_first_then_the_abandon_or_a_failed_level_end(bool abandoned, string last)
    {
        BecomeReady();
        StartRun();
        // Both enemies get damage so that the recap has two entries; they are expected in the
        // order they are added here.
        Run.RunStats!.AreaDamageByEnemy["Slime"] = 12;
        Run.RunStats.AreaDamageByEnemy["Bat"] = 3;
        Run.RunEndDefeat(abandoned);
        // The run-finished metric may also complete a beginner-journey step, reported after these.
        Assert.Equal(["enemy_damage", "enemy_damage", last], _services.Names.Take(3));
        Assert.Equal(["Slime", "Bat"], _services.Events.Take(2).Select(e => RecordingServices.Text(e.Parameters, P.ContentType)));
        // The recap is marked as a failure for an abandoned run as well as for a death.
        Assert.All(_services.Events.Take(2), e => Assert.Equal(0.0, e.Parameters.Single(p => p.Name == P.Success).DoubleValue));
        Assert.Equal(12, _services.Events[0].Parameters.Single(p => p.Name == P.Value).LongValue);
        if (!abandoned)
            Assert.Equal(0.0, _services.Events[2].Parameters.Single(p => p.Name == P.Success).DoubleValue);
    }

    [Fact]
    public void Upgrades_are_reported_with_vendor_step_and_id_and_the_currencys_analytics_name()
    {
        BecomeReady();
        // Vendor, step and id are joined with underscores into one content name, so "guild_sword",
        // 2 and "abcdefgh" give "guild_sword_2_abcdefgh", and the price of 40 travels as the
        // value.
        _analytics.OnUpgradePurchased("guild_sword", 2, "abcdefgh", "shards", 40);
        var (name, parameters) = Assert.Single(_services.Events);
        Assert.Equal(AnalyticsEventNames.SpendVirtualCurrency, name);
        Assert.Equal("guild_sword_2_abcdefgh", RecordingServices.Text(parameters, P.ContentType));
        Assert.Equal(40, parameters.Single(p => p.Name == P.Value).LongValue);
    }

    [Fact]
    public void Two_capsules_gained_at_once_are_one_acquired_event_of_2_and_neither_other_items_nor_a_loss_report_one()
    {
        BecomeReady();
        var inventory = Managers.Progression!.Inventory;
        // The test changes the inventory and never calls the manager, so the event has to come
        // from the manager reacting to the change.
        inventory.UpdateItemAmount("Capsule", 2);
        inventory.UpdateItemAmount("Shards", 5);
        var (name, parameters) = Assert.Single(_services.Events);
        Assert.Equal(AnalyticsEventNames.EarnVirtualCurrency, name);
        Assert.Equal(2.0, parameters.Single(p => p.Name == P.Value).DoubleValue);

        // The list is not cleared before this loss, so still finding a single event means that the
        // loss added none.
        inventory.UpdateItemAmount("Capsule", -1);
        Assert.Single(_services.Events);
    }
}
