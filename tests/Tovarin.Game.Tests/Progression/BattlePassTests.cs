/*
 * Exercises a BattlePassController along its whole path: experience held as an inventory item
 * becomes a level, levels open rewards, and missions drawn by date pay more experience. Most tests
 * build their own pass through Pass and move time by assigning _now, which the pass reads through
 * a delegate. Experience enters through Meta and mission progress through Metrics, both inherited
 * from the fixture, so a pass must react to that shared state rather than to direct calls. One
 * test instead takes the pass from Progression, to cover unlocking, saving and restarting.
 */
using Tovarin.Engine.Randomness;
using Tovarin.Game.Progression;
using Tovarin.Game.Save;

namespace Tovarin.Game.Tests.Progression;

public class BattlePassTests : ProgressionFixture
{
    /// <summary>
    /// A Wednesday, in the week that begins on Monday 1 January. Because Pass hands over a lambda
    /// and not the value, a pass built earlier also sees a later assignment.
    /// </summary>
    private DateTime _now = new(2024, 1, 3, 10, 0, 0, DateTimeKind.Local);

    private static MissionConfig Mission(string id, int valueRequired = 1, params RewardConfig[] rewards) =>
        new(id, GameMetricType.UsedHammer, valueRequired, contextFilter: new GameMetricContextFilter(null, null, null), rewards: rewards);

    private static BattlePassRewardConfig Reward(string item, int amount) => new(item, new RewardConfig(item, amount));

    /// <summary>
    /// The index is zero-based while the id counts from one, so Level(0, ...) becomes "Level1".
    /// Leaving out the premium arguments gives a level with an empty premium list.
    /// </summary>
    private static BattlePassLevelConfig Level(int i, BattlePassRewardConfig free, params BattlePassRewardConfig[] premium) =>
        new($"Level{i + 1}", [free], premium);

    /// <summary>
    /// Each mission needs 3 hammer uses and pays 150 experience, so at the default 100 per level a
    /// single claim reaches level 1 with 50 left over.
    /// </summary>
    private static MissionsPoolConfig Pool(params string[] ids) => new(ids.Select(id => Mission(id, 3, new RewardConfig("BattlePassXp", 150))));

    /// <summary>
    /// The pools hold more weekly and daily missions than are shown at a time: the daily pools list
    /// eight, of which two are drawn. The seasonal pool lists two and both are drawn.
    /// </summary>
    private static readonly BattlePassMissionCategoryConfig[] Categories =
    [
        new(BattlePassMissionCategoryType.Seasonal, [Pool("s1", "s2")]),
        new(BattlePassMissionCategoryType.Weekly, [Pool("w1", "w2", "w3", "w4"), Pool("w5", "w6", "w7")]),
        new(BattlePassMissionCategoryType.Daily, [Pool("d1", "d2", "d3", "d4", "d5"), Pool("d6", "d7", "d8")]),
    ];

    /// <summary>
    /// By default there are six levels, each with one free and one premium reward. A null record
    /// stands for a pass with no saved progress.
    /// </summary>
    private BattlePassController Pass(int xpPerLevel = 100, IEnumerable<BattlePassLevelConfig>? levels = null, SerializableBattlePassState? record = null) =>
        new(new BattlePassConfig("Test", "BattlePassXp", xpPerLevel,
            levels ?? Enumerable.Range(0, 6).Select(i => Level(i, Reward("Shards", 10), Reward("Crystals", 5))), Categories), record, () => _now);

    private void GiveXp(int amount) => Meta.UpdateItemAmount("BattlePassXp", amount);

    /// <summary>
    /// With 199 experience at 100 per level, the level is 1 and the remainder 99. With 0 per level
    /// no division is possible, so the level stays 0 and the whole 500 is reported as progression.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 0, 0, RewardState.Locked)]
    [InlineData(100, 100, 1, 0, RewardState.Claimable)]
    [InlineData(100, 199, 1, 99, RewardState.Claimable)]
    [InlineData(0, 500, 0, 500, RewardState.Locked)]
    public void The_level_comes_from_the_experience_item_and_opens_the_rewards_below_it(int xpPerLevel, int xp, int level, int progression, RewardState first)
    {
        var pass = Pass(xpPerLevel);
        GiveXp(xp);

        Assert.Equal((level, progression), (pass.CurrentLevel, pass.CurrentLevelProgression));
        // A reward opens when its zero-based index is below the current level: level 1 opens index
        // 0 and leaves index 1 locked.
        Assert.Equal(first, pass.Levels[0].FreeRewards[0].GetCurrentRewardState(pass));
        Assert.Equal(RewardState.Locked, pass.Levels[1].FreeRewards[0].GetCurrentRewardState(pass));
        Assert.InRange(pass.CurrentLevelFill, 0f, 1f);
        if (xpPerLevel == 0)
            Assert.Equal(0f, pass.CurrentLevelFill);
    }

    [Fact]
    public void Buying_premium_at_level_5_opens_the_first_five_premium_rewards_at_once()
    {
        var pass = Pass();
        // 550 experience at 100 per level gives level 5, which opens indexes 0 to 4 and leaves the
        // sixth level locked.
        GiveXp(550);
        // Emptying the free track first means that a later true from HasLevelRewardsToClaim can
        // come only from the premium rewards.
        pass.ClaimAllAvailableLevelRewards();
        Assert.False(pass.HasLevelRewardsToClaim);
        var updates = 0;
        // Subscribing after the claim keeps its notifications out of the count, so the single
        // update expected below belongs to the premium activation.
        pass.OnBattlePassStateUpdated += _ => updates++;

        pass.ActivatePremium();

        Assert.Equal(1, updates);
        Assert.True(pass.HasLevelRewardsToClaim);
        Assert.Equal([RewardState.Claimable, RewardState.Claimable, RewardState.Claimable, RewardState.Claimable, RewardState.Claimable, RewardState.Locked],
            pass.Levels.Select(level => level.PremiumRewards[0].GetCurrentRewardState(pass)));
    }

    [Fact]
    public void Claim_all_pays_every_open_reward_once_and_shows_one_entry_per_item_summed()
    {
        var pass = Pass(levels: [Level(0, Reward("Shards", 50), Reward("Crystals", 5)), Level(1, Reward("Shards", 30)), Level(2, Reward("Shards", 99))]);
        pass.ActivatePremium();
        // 200 experience is level 2, so the first two levels are open and the 99 Shards of the
        // third are not. The Shards due are 50 + 30 = 80, from two levels but in one entry.
        GiveXp(200);
        // Balances are read before the claim and compared as differences, so the test does not
        // depend on what the inventory starts with.
        var (shards, crystals) = (Meta.GetAmount("Shards"), Meta.GetAmount("Crystals"));

        var entries = pass.ClaimAllAvailableLevelRewards();

        Assert.Equal([("Shards", 80), ("Crystals", 5)], entries.Select(entry => (((AInventoryItemConfig)entry.Item).Id, entry.Amount)));
        Assert.Equal((shards + 80, crystals + 5), (Meta.GetAmount("Shards"), Meta.GetAmount("Crystals")));
        Assert.Empty(pass.ClaimAllAvailableLevelRewards());
        // One reward is already claimed and the other still locked; claiming either one singly
        // must leave the balance as it is.
        pass.ClaimLevelReward(pass.Levels[0].FreeRewards[0]);
        pass.ClaimLevelReward(pass.Levels[2].FreeRewards[0]);
        Assert.Equal(shards + 80, Meta.GetAmount("Shards"));
    }

    [Theory]
    [InlineData("2024-01-07", "2024-01-08", true, true)]   // Monday after the Sunday before
    [InlineData("2024-01-08", "2024-01-14", true, false)]  // Sunday after the Monday of that week
    [InlineData("2024-01-01", "2024-01-02", true, false)]  // Tuesday 2 January after Monday 1 January
    [InlineData("2024-01-03", "2024-01-03", false, false)] // same day
    public void A_refresh_draws_the_daily_missions_on_a_new_day_and_the_weekly_ones_in_a_new_week(string last, string now, bool daily, bool weekly)
    {
        _now = DateTime.Parse(last).AddHours(9);
        var pass = Pass();
        // Validating the missions gives them progress, so a progress of 0 after the refresh marks
        // a newly drawn mission and any other value one that was kept.
        foreach (var category in pass.MissionCategories)
            foreach (var mission in category.CurrentMissions)
                mission.ValidateMission();

        // The refresh falls 11 hours later on the clock than the first draw, so the same-day row
        // shows that elapsed hours alone do not trigger a draw.
        _now = DateTime.Parse(now).AddHours(20);
        pass.RefreshLastUpdateDate();

        var byType = pass.MissionsCategoriesByType();
        Assert.Equal(daily, byType[BattlePassMissionCategoryType.Daily].CurrentMissions.All(mission => mission.CurrentProgress == 0));
        Assert.Equal(weekly, byType[BattlePassMissionCategoryType.Weekly].CurrentMissions.All(mission => mission.CurrentProgress == 0));
        Assert.All(byType[BattlePassMissionCategoryType.Seasonal].CurrentMissions, mission => Assert.True(mission.IsValidated));
        // The date is stamped even when nothing was redrawn, as in the same-day row.
        Assert.Equal(_now, pass.LastUpdateDate);
    }

    [Fact]
    public void A_pass_rebuilt_the_same_day_draws_the_same_missions_and_finds_their_progress_without_touching_the_game_generator()
    {
        // Seeding, drawing one number and seeding again records what the shared generator must
        // return next. If drawing missions consumed a number from it, the comparison further down
        // would see a different sequence.
        GameRandom.InitState(42);
        var expected = GameRandom.Range(0, 1_000_000);
        GameRandom.InitState(42);

        var pass = Pass();
        var daily = pass.MissionsCategoriesByType()[BattlePassMissionCategoryType.Daily].CurrentMissions;
        daily[0].ValidateMission();
        pass.RefreshLastUpdateDate();
        // Saved progress can be found again only if the rebuilt pass draws the same missions, so
        // the draw has to be repeatable within a day.
        var rebuilt = Pass(record: pass.ToSerializable());
        rebuilt.RefreshLastUpdateDate();

        Assert.Equal(expected, GameRandom.Range(0, 1_000_000));
        var again = rebuilt.MissionsCategoriesByType()[BattlePassMissionCategoryType.Daily].CurrentMissions;
        Assert.Equal(daily.Select(mission => mission.Id), again.Select(mission => mission.Id));
        Assert.True(again[0].IsValidated);
        Assert.Equal(2, again.Count);
        Assert.Equal(2, rebuilt.MissionsCategoriesByType()[BattlePassMissionCategoryType.Seasonal].CurrentMissions.Count);
    }

    [Fact]
    public void A_mission_reward_is_paid_once_and_only_for_a_validated_mission()
    {
        var pass = Pass();
        var mission = pass.MissionsCategoriesByType()[BattlePassMissionCategoryType.Seasonal].CurrentMissions[0];

        // The mission has no progress yet, so this claim must pay nothing.
        pass.ClaimMissionReward(mission);
        Assert.Equal(0, pass.CurrentTotalXp);

        // One event worth 3 uses meets the requirement of both seasonal missions, since they count
        // the same metric.
        Metrics.HandleEvent(GameMetricType.UsedHammer, new UsedHammerGameMetricDetails(3));
        Assert.True(pass.HasMissionRewardsToClaim(BattlePassMissionCategoryType.Seasonal));
        pass.ClaimMissionReward(mission);
        // A second payment would bring the total to 300 instead of 150.
        pass.ClaimMissionReward(mission);

        Assert.Equal(150, pass.CurrentTotalXp);
        Assert.Equal(1, pass.CurrentLevel);
        pass.ClaimMissionReward(pass.MissionsCategoriesByType()[BattlePassMissionCategoryType.Seasonal].CurrentMissions[1]);
        Assert.False(pass.HasMissionRewardsToClaim(BattlePassMissionCategoryType.Seasonal));
    }

    [Fact]
    public void The_pass_exists_only_once_its_mechanic_is_unlocked_and_the_save_holds_a_record_only_then()
    {
        Assert.Null(Progression.CurrentBattlePass);
        // Unlocking does not create the pass in the running session; it appears after the restart.
        Progression.Unlock(UnlockType.BattlePass);
        Assert.Null(Progression.CurrentBattlePass);

        Restart();
        var pass = Progression.CurrentBattlePass!;
        Assert.Equal(30, pass.Levels.Count);
        Assert.All(pass.Levels.SelectMany(level => level.GetAllRewards()),
            reward => Assert.Equal(reward.Id, ((AInventoryItemConfig)BattlePassController.DescribedItem(reward)).Id));
        // A brace left in the text would mean a description token was not filled in.
        Assert.All(pass.MissionCategories.SelectMany(category => category.CurrentMissions),
            mission => Assert.DoesNotContain("{", mission.GenerateDescription()));
        pass.ActivatePremium();
        Restart();
        Assert.True(Progression.CurrentBattlePass!.HasBoughtPremium);
        Assert.NotNull(Save.FullSave.BattlePass);

        // Loading an empty save and initializing again removes the unlock, so the pass must
        // disappear and the next save must clear the record written earlier.
        Save.LoadFullSave(new SerializableFullSaveState());
        Progression.Initialize();
        Save.SaveAll(false);
        Assert.Null(Progression.CurrentBattlePass);
        Assert.Null(Save.FullSave.BattlePass);
    }

    /// <summary>
    /// The lambda only constructs the controller, so the exception must come from the constructor,
    /// where the missions are drawn.
    /// </summary>
    [Fact]
    public void An_unknown_category_type_fails_while_its_missions_are_drawn() =>
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            new BattlePassMissionCategoryController(new((BattlePassMissionCategoryType)7, [Pool("x")]), null, () => _now));
}
