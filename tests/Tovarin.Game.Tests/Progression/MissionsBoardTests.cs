/*
 * Drives the shipped missions board through its popup and checks that its tabs show and claim what
 * the beginner journey and the battle pass hold. A test usually brings the progression to some
 * state, opens the board with OpenBoard, touches a widget, then compares both the controller's
 * state and the redrawn view. Frames have to be run by hand through Host for popups to open, glide
 * and close. The progression is shared by the board and the test, so a change made through either
 * is seen by the other.
 */
using System.Reflection;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;
using Tovarin.Engine.UI;
using Tovarin.Game.Foundation;
using Tovarin.Game.HubStoryMenus;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;
using Tovarin.Game.Save;

namespace Tovarin.Game.Tests.Progression;

/// <summary>The shipped missions board over the shipped journey and battle pass of a new game.</summary>
public class MissionsBoardTests : HubMenuFixture
{
    private BeginnerJourneyController Journey => Progression.BeginnerJourney!;

    /// <summary>
    /// Opens the board as a popup, gives it two frames to start, selects the tab by its place in
    /// the list, then runs one more frame for the chosen tab.
    /// </summary>
    private MissionsBoardUiHandler OpenBoard(MissionsBoardTabType tab = MissionsBoardTabType.BeginnerJourney)
    {
        var board = Ui.InstantiatePopup(new AssetReference("MissionsBoard"))!.GetComponent<MissionsBoardUiHandler>()!;
        Host.RunFrames(2);
        board.OnTabButtonClicked(board.TabsViewsWithButtons.FindIndex(t => t.TabType == tab));
        Host.RunFrames(1);
        return board;
    }

    private void Close(MissionsBoardUiHandler board)
    {
        board.GetComponent<LuiPopup>()!.Close();
        // Closing takes several frames; the board has to be gone afterwards, which the tests on
        // saving and on handlers rely on.
        Host.RunFrames(40);
        Assert.False(board.IsAlive());
    }

    /// <summary>
    /// Inactive objects are searched too, because the wanted view may sit in a tab that isn't
    /// shown.
    /// </summary>
    private static T View<T>(MissionsBoardUiHandler board) where T : class => board.GetComponentInChildren<T>(includeInactive: true)!;

    private int Opened<T>() where T : class => Ui.OpenedPopups.Count(p => p.GetComponent<T>() is not null);

    // Completes the current step's missions, as the runs would.
    private void CompleteCurrentStep()
    {
        // Validating the missions doesn't move the journey by itself; the next call completes the
        // step and goes on to the following one.
        Journey.CurrentStep.ValidateAllMissions();
        Journey.CompleteValidatedSteps();
    }

    /// <summary>
    /// A field-like event keeps its handlers in a private field of the same name, read here by
    /// reflection. That field is null while there are no handlers, so the event needs at least one
    /// when this is called.
    /// </summary>
    private static int Listeners(object controller, string eventName) =>
        (controller.GetType().GetField(eventName, BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(controller) as Delegate)!.GetInvocationList().Length;

    private static Color TextColor(TextColorsType type) => Constants.ColorThemes.GetTextColor(type);

    [Fact]
    public void The_journey_strip_joins_its_steps_left_center_right_and_tints_and_animates_each_step_by_where_the_journey_stands()
    {
        // These four calls put the strip in four different states: step 0 claimed, step 1 complete
        // but unclaimed, step 2 under way with one purchase counted, step 3 still ahead.
        CompleteCurrentStep();
        Journey.Steps[0].ClaimStepRewards();
        CompleteCurrentStep();
        Metrics.HandleEvent(GameMetricType.PurchasedUpgrade, new PurchasedUpgradeGameMetricDetails("ExplorationMerchantDiscount"));

        var journey = View<BeginnerJourneyUiHandler>(OpenBoard());
        var steps = journey.StepViews;

        Assert.Equal(Journey.Steps.Count, steps.Count);
        // The two ends are fixed, so the centre piece repeats for the number of steps less 2.
        Assert.Equal(["JourneyLineLeft", .. Enumerable.Repeat("JourneyLineCenter", steps.Count - 2), "JourneyLineRight"], steps.Select(s => s.ProgressLine!.Texture!.Key));
        // A strip of a single step counts as its left end, not its right.
        Assert.Equal("JourneyLineLeft", journey.ProgressLinePiece(0, 1)!.Key);
        Color white = TextColor(TextColorsType.PrimaryWhite), beige = TextColor(TextColorsType.SecondaryBeige), grey = TextColor(TextColorsType.DarkGrey);
        // The line of the complete but unclaimed step 1 is white, while its mission text, checked
        // below, is already beige like that of a claimed step.
        Assert.Equal([beige, white, white, grey], steps.Take(4).Select(s => s.ProgressLine!.Color));
        Assert.Equal(["Base", "Claimable", "Current", "Base"], steps.Take(4).Select(s => s.AnimationState));
        Assert.Equal([beige, beige, white, grey], steps.Take(4).Select(s => s.MissionViews[0].Description!.Color));
        // The step under way: its first mission started, the second not; the separator took the step's colour.
        Assert.Equal(["1/3", "0/1"], steps[2].MissionViews.Select(m => m.CounterText));
        Assert.Equal(white, Assert.Single(steps[2].MissionSeparators).Color);
        // Step 1 still waits for its claim, which is enough to light the tab's mark.
        Assert.True(journey.TabNotification!.ActiveSelf);
    }

    [Fact]
    public void The_missions_popup_shows_the_journey_without_claiming()
    {
        CompleteCurrentStep();
        var journey = Ui.OpenMissionsPopup()!.GetComponentInChildren<BeginnerJourneyUiHandler>()!;
        Host.RunFrames(2);

        Assert.Equal("Claimable", journey.StepViews[0].AnimationState);
        // The step is complete, so the touch would claim it on the board; in this popup it opens
        // the tooltip instead.
        journey.StepViews[0].ShownBubble!.RewardViews[0].OnClick();

        Assert.False(Journey.Steps[0].RewardsClaimed);
        Assert.Equal(1, Opened<DescribableItemTooltipUiHandler>());
    }

    [Fact]
    public void A_single_reward_takes_the_small_bubble_an_unlocker_shows_no_amount_and_a_hidden_counter_stays_hidden()
    {
        var steps = View<BeginnerJourneyUiHandler>(OpenBoard()).StepViews;

        // The first step: shards and the board's unlocker, one mission whose progress is hidden.
        var first = steps[0];
        // Two rewards take the double bubble and one reward the single one; the bubble not chosen
        // is switched off.
        Assert.Same(first.DoubleRewardsBubble, first.ShownBubble);
        Assert.False(first.SingleRewardBubble!.GameObject.ActiveSelf);
        // The unlocker's amount text is still filled with 1 and merely hidden, so both values are
        // compared.
        Assert.Equal([(true, "40"), (false, "1")], first.ShownBubble!.RewardViews.Select(r => (r.IsAmountShown, r.AmountText)));
        Assert.False(first.MissionViews[0].Counter!.GameObject.ActiveSelf);
        Assert.Same(steps[1].SingleRewardBubble, steps[1].ShownBubble);
        Assert.True(steps[1].MissionViews[0].Counter!.GameObject.ActiveSelf);
        Assert.Equal("0/25", steps[1].MissionViews[0].CounterText);
    }

    [Theory]
    [InlineData(1, true, true)]
    [InlineData(2, true, false)]
    [InlineData(1, false, false)]
    public void Touching_a_reward_claims_the_whole_step_when_this_menu_can_and_the_step_is_done_else_it_describes_the_reward(int stepIndex, bool menuClaims, bool claims)
    {
        // After the set-up, step 0 is claimed, step 1 is complete and unclaimed, and step 2 is the
        // current one.
        CompleteCurrentStep();
        Journey.Steps[0].ClaimStepRewards();
        CompleteCurrentStep();
        // Popups still open from the set-up are closed and given time to go, so the counts at the
        // end show what the touch itself opened.
        Ui.CloseAllPopups();
        Host.RunFrames(40);
        var journey = View<BeginnerJourneyUiHandler>(OpenBoard());
        SetAuthored(journey, "_canClaimRewards", menuClaims);
        // The claim setting was changed after the board was drawn, so the strip is redrawn before
        // its bubble is fetched.
        journey.OnBeginnerJourneyUpdated(Journey);
        var bubble = journey.StepViews[stepIndex].ShownBubble!;

        bubble.RewardViews[0].OnClick();

        Assert.Equal(claims, Journey.Steps[stepIndex].RewardsClaimed);
        // The reward of step 1 unlocks the progression screen, so the unlock must follow the claim
        // exactly.
        Assert.Equal(claims, Progression.IsMechanicUnlocked(UnlockType.ProgressionScreen));
        Assert.Equal(claims ? 1 : 0, Opened<ObtainedItemsPopup>());
        Assert.Equal(claims ? 0 : 1, Opened<DescribableItemTooltipUiHandler>());
        if (claims)
        {
            // Unused reward widgets of the bubble are inactive and are left out of the check.
            Assert.All(bubble.RewardViews.Where(r => r.GameObject.ActiveSelf), r => Assert.True(r.Transform.Find("Claimed")!.GameObject.ActiveSelf));
            Assert.Equal("Base", journey.StepViews[stepIndex].AnimationState);
            // Step 1 was the last one waiting, so its claim also clears the tab's mark.
            Assert.False(journey.TabNotification!.ActiveSelf);
        }
    }

    [Fact]
    public void The_strip_glides_to_the_earliest_step_waiting_for_its_claim_else_to_the_current_step()
    {
        CompleteCurrentStep();
        CompleteCurrentStep();
        CompleteCurrentStep();
        // Three steps wait for a claim and the journey stands at step 3; the earliest waiting step
        // wins over the current one.
        Assert.Same(Journey.Steps[0], BeginnerJourneyUiHandler.ScrollTargetStep(Journey));
        foreach (var step in Journey.Steps.Take(3))
            step.ClaimStepRewards();
        Assert.Same(Journey.Steps[3], BeginnerJourneyUiHandler.ScrollTargetStep(Journey));

        var journey = View<BeginnerJourneyUiHandler>(OpenBoard());
        // The strip moves over several frames, so its position is compared after it has had time
        // to arrive.
        Host.RunFrames(60);

        var scroll = journey.GetComponentInChildren<ScrollRect>()!;
        Assert.InRange(journey.ScrollTargetPosition, 0.3f, 1f);
        Assert.Equal(journey.ScrollTargetPosition, scroll.HorizontalNormalizedPosition, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pass_tabs_and_the_experience_panel_exist_only_with_a_pass(bool withPass)
    {
        // The pass is unlocked before the board opens, as the tabs' availability is compared right
        // after opening.
        if (withPass)
            Progression.UnlockBattlePass();
        var board = OpenBoard();

        // Without a pass this click on an unavailable tab is ignored and the journey tab, 0, stays
        // selected.
        board.OnTabButtonClicked(1);

        Assert.Equal(withPass ? 1 : 0, board.CurrentlySelectedTab);
        Assert.Equal(withPass, board.BattlePassExperience!.ActiveSelf);
        Assert.Equal([true, withPass, withPass], board.TabsViewsWithButtons.Select(t => t.IsAvailable));
        // Neither a missing pass nor a fresh one has anything to claim, so both marks are off in
        // both cases.
        Assert.False(board.BattlePassTabNotification!.ActiveSelf || board.BattlePassMissionsTabNotification!.ActiveSelf);
        // The experience panel belongs to the pass tabs, so going back to the journey hides it
        // even when there is a pass.
        board.OnTabButtonClicked(0);
        Assert.False(board.BattlePassExperience.ActiveSelf);
    }

    [Fact]
    public void Closing_the_board_after_a_claim_writes_the_full_save_once()
    {
        CompleteCurrentStep();
        var board = OpenBoard();
        View<BeginnerJourneyUiHandler>(board).StepViews[0].ShownBubble!.OnClick();
        // The count is taken after the claim, so the one extra save below belongs to closing the
        // board.
        var saves = Save.SaveCount;

        Close(board);

        Assert.Equal(saves + 1, Save.SaveCount);
        Assert.True(Save.GetBeginnerJourneyData()!.StepStates[0].RewardsClaimed);
    }

    [Fact]
    public void Boards_opened_and_closed_or_destroyed_with_the_hub_leave_no_handler_on_the_pass_or_the_journey()
    {
        Progression.UnlockBattlePass();
        var pass = Progression.CurrentBattlePass!;
        // Other objects may already listen to these events, so the counts before the first board
        // are the baseline to return to.
        var (passListeners, journeyListeners) = (Listeners(pass, nameof(pass.OnBattlePassStateUpdated)), Listeners(Journey, nameof(Journey.OnBeginnerJourneyStateUpdated)));

        for (var i = 0; i < 3; i++)
        {
            var board = OpenBoard(MissionsBoardTabType.BattlePass);
            // Proves that an open board does subscribe; without this, equal counts at the end
            // would say nothing.
            Assert.True(Listeners(pass, nameof(pass.OnBattlePassStateUpdated)) > passListeners);
            Close(board);
        }
        // The last board is destroyed without being closed, as when its scene goes, so
        // unsubscribing can't rest on Close alone.
        EngineObject.Destroy(OpenBoard(MissionsBoardTabType.BattlePassMissions).GameObject);
        Host.RunFrames(1);

        Assert.Equal(passListeners, Listeners(pass, nameof(pass.OnBattlePassStateUpdated)));
        Assert.Equal(journeyListeners, Listeners(Journey, nameof(Journey.OnBeginnerJourneyStateUpdated)));
        Metrics.HandleEvent(GameMetricType.UsedHammer, new UsedHammerGameMetricDetails(1));
    }

    [Fact]
    public void Claiming_a_pass_mission_refreshes_the_experience_panel_the_category_mark_and_the_board_mark_at_once()
    {
        Progression.UnlockBattlePass();
        var pass = Progression.CurrentBattlePass!;
        var daily = pass.MissionsCategoriesByType()[BattlePassMissionCategoryType.Daily].CurrentMissions[0];
        // Validated before the board opens, so the row is drawn claimable and both marks are lit
        // from the start.
        daily.ValidateMission();
        var board = OpenBoard(MissionsBoardTabType.BattlePassMissions);
        var tabs = View<BattlePassMissionsTabUiHandler>(board);
        var dailyTab = tabs.TabsViewsWithButtons.Single(t => t.CategoryType == BattlePassMissionCategoryType.Daily);
        var row = dailyTab.MissionsContainer!.Rows[0];
        Assert.True(dailyTab.TabButton.Notification!.ActiveSelf && board.BattlePassMissionsTabNotification!.ActiveSelf);
        // The text gives the level, then the experience within it. The claim below adds 60, so it
        // becomes 0 60/100 and the bar fills to 0.6.
        Assert.Equal("0 0/100", View<BattlePassExperienceStatusUiHandler>(board).Shown);

        row.ClaimButton!.GetComponent<Button>()!.Click();

        Assert.True(daily.IsRewardClaimed);
        Assert.Equal("0 60/100", View<BattlePassExperienceStatusUiHandler>(board).Shown);
        Assert.Equal(0.6f, View<BattlePassExperienceStatusUiHandler>(board).BarFill, 3);
        // This was the one mission waiting, so its claim must clear the category's mark and the
        // board's together.
        Assert.False(dailyTab.TabButton.Notification.ActiveSelf || board.BattlePassMissionsTabNotification.ActiveSelf);
        Assert.Equal((false, true, true), (row.ClaimButton.ActiveSelf, row.ClaimedCheckmark!.ActiveSelf, row.ClaimOverlay!.ActiveSelf));
    }

    [Fact]
    public void Unlocking_premium_redraws_the_levels_with_the_reached_premium_rewards_claimable_and_claim_all_takes_them_all()
    {
        Progression.UnlockBattlePass();
        var pass = Progression.CurrentBattlePass!;
        // 250 experience reaches the first two levels but not the third, which gives the pattern
        // true, true, false further down.
        Progression.Inventory.UpdateItemAmount("BattlePassXp", 250);
        var board = OpenBoard(MissionsBoardTabType.BattlePass);
        var levels = View<BattlePassLevelsTabUiHandler>(board);
        Assert.Equal(pass.Levels.Count, levels.LevelViews.Count);
        Assert.Equal(["1", "2", "3"], levels.LevelViews.Take(3).Select(l => l.LevelText));
        Assert.True(board.BattlePassTabNotification!.ActiveSelf);
        // A mark is a child of the reward widget found by its name; a missing child fails the test
        // by a null reference.
        static bool Shows(RewardUiHandler widget, string mark) => widget.Transform.Find(mark)!.GameObject.ActiveSelf;

        levels.UnlockPremiumButton!.GetComponent<Button>()!.Click();

        Assert.True(pass.HasBoughtPremium);
        Assert.False(levels.UnlockPremiumButton.ActiveSelf || levels.PremiumTierLockIcon!.ActiveSelf);
        // The premium rewards of levels reached before the purchase become claimable at once,
        // without gaining more experience.
        Assert.Equal([true, true, false], levels.LevelViews.Take(3).Select(l => Shows(l.PremiumRewardViews[0], "Claimable")));
        Assert.True(levels.ClaimAllButton!.ActiveSelf);

        levels.ClaimAllButton.GetComponent<Button>()!.Click();

        Assert.False(pass.HasLevelRewardsToClaim);
        Assert.False(levels.ClaimAllButton.ActiveSelf || board.BattlePassTabNotification.ActiveSelf);
        // Both the free and the premium reward of a level have to be marked for it to count as
        // true; the third level is untouched.
        Assert.Equal([true, true, false], levels.LevelViews.Take(3).Select(l => Shows(l.FreeRewardViews[0], "Claimed") && Shows(l.PremiumRewardViews[0], "Claimed")));
        // The rewards claimed together share one popup instead of opening one each.
        Assert.Equal(1, Opened<ObtainedItemsPopup>());
    }

    [Fact]
    public void Touching_a_reached_level_reward_claims_it_alone_and_a_locked_one_describes_it()
    {
        Progression.UnlockBattlePass();
        var pass = Progression.CurrentBattlePass!;
        // 100 experience reaches the first level alone.
        Progression.Inventory.UpdateItemAmount("BattlePassXp", 100);
        var levels = View<BattlePassLevelsTabUiHandler>(OpenBoard(MissionsBoardTabType.BattlePass));

        // This reward is locked because premium isn't bought, and the next one because its level
        // isn't reached; each touch opens a tooltip and claims nothing.
        levels.LevelViews[0].PremiumRewardViews[0].OnClick();
        levels.LevelViews[1].FreeRewardViews[0].OnClick();
        Assert.Equal((0, 2), (Opened<ObtainedItemsPopup>(), Opened<DescribableItemTooltipUiHandler>()));

        levels.LevelViews[0].FreeRewardViews[0].OnClick();

        // The state is asked of the reward with its pass, since it depends on more than the reward
        // itself.
        Assert.Equal(RewardState.Claimed, pass.Levels[0].FreeRewards[0].GetCurrentRewardState(pass));
        Assert.True(levels.LevelViews[0].FreeRewardViews[0].Transform.Find("Claimed")!.GameObject.ActiveSelf);
        Assert.Equal(1, Opened<ObtainedItemsPopup>());
    }

    [Theory]
    [InlineData(BattlePassMissionCategoryType.Weekly, "2024-01-07T10:00", null, 14)]
    [InlineData(BattlePassMissionCategoryType.Weekly, "2024-01-08T10:00", 6, 14)]
    [InlineData(BattlePassMissionCategoryType.Weekly, "2024-01-13T23:30", 1, 1)]
    [InlineData(BattlePassMissionCategoryType.Daily, "2024-01-08T00:10", null, 24)]
    [InlineData(BattlePassMissionCategoryType.Seasonal, "2024-01-08T10:00", null, null)]
    public void A_category_button_shows_the_days_and_hours_left_to_its_next_draw(BattlePassMissionCategoryType type, string now, int? days, int? hours)
    {
        // The weekly draw is at midnight before Monday and started hours count as whole ones.
        // Sunday at 10:00 leaves 14 hours, with null for no full day; Monday at 10:00 leaves 6
        // days and 14 hours; Saturday at 23:30 leaves 1 day and half an hour, shown as 1. A daily
        // draw 23 hours 50 minutes away shows 24, and a seasonal one has no time to show.
        Assert.Equal((days, hours), MissionCategoryButtonUiHandler.RemainingTime(type, DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void A_reused_mission_row_shows_the_reward_again_and_offers_no_claim_where_claiming_is_off()
    {
        var container = new GameObject("Missions").AddComponent<MissionsContainerUiHandler>();
        SetAuthored(container, "_parent", container.Transform);
        SetAuthored(container, "_missionUiHandlerTemplate", AssetCatalog.Current.LoadAsset<Template>("BattlePassMissionRow"));
        // Each mission stands at 5 of 5 and unclaimed, so the claim button depends on the canClaim
        // argument and not on progress.
        MissionController Mission(string id, params RewardConfig[] rewards) =>
            new(new MissionConfig(id, GameMetricType.UsedHammer, 5, rewards: rewards), new SerializableMissionState(5, false));
        var claimed = new List<MissionController>();

        container.Initialize([Mission("bare"), Mission("other")], canClaim: true, claimed.Add);
        // A mission without rewards hides the reward part of its row, which the next use of the
        // same row has to show again.
        Assert.False(container.Rows[0].RewardParent!.ActiveSelf);
        // One mission after two: the first row is reused and the second is kept but switched off.
        container.Initialize([Mission("paid", new RewardConfig("BattlePassXp", 60))], canClaim: false, claimed.Add);

        var row = container.Rows[0];
        Assert.Equal((true, "60", "5/5"), (row.RewardParent!.ActiveSelf, row.RewardAmountText, row.ProgressText));
        Assert.False(container.Rows[1].GameObject.ActiveSelf);
        Assert.False(row.ClaimButton!.ActiveSelf || row.InProgressText!.ActiveSelf);
        // Claim is called directly, past the hidden button, and must still not reach the callback
        // while claiming is off.
        row.Claim();
        Assert.Empty(claimed);
    }

    [Fact]
    public void The_hub_mark_shows_while_the_journey_or_the_pass_has_something_to_claim()
    {
        Progression.UnlockBattlePass();
        var mark = new GameObject("Mark");
        mark.AddComponent<SpriteRenderer>();
        var notification = mark.AddComponent<MissionBoardAvailableActionNotification>();
        // The component gets a frame to start before its mark is first read.
        Host.RunFrames(1);
        Assert.False(notification.IsShown);

        CompleteCurrentStep();
        Assert.True(notification.IsShown);
        // No frame is run between the claim and the check, so the mark must follow the journey's
        // change at once.
        Journey.Steps[0].ClaimStepRewards();
        Assert.False(notification.IsShown);

        var daily = Progression.CurrentBattlePass!.MissionsCategoriesByType()[BattlePassMissionCategoryType.Daily].CurrentMissions[0];
        // The mission is validated on its own and not through the pass, so a call on the pass
        // follows before the mark is read.
        daily.ValidateMission();
        Progression.CurrentBattlePass.RefreshLastUpdateDate();
        Assert.True(notification.IsShown);
        Progression.CurrentBattlePass.ClaimMissionReward(daily);
        Assert.False(notification.IsShown);
    }
}
