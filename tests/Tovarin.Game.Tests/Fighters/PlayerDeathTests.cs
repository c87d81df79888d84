/*
 * Follows the player from death to its outcome: 1.5 s later either the revive offer opens or the
 * run ends in a defeat. The tests call OnPlayerDeath or RevivePlayer, run the host for set times
 * and read the UiEvents and Defeats that the fixture collects. The offer needs the revive
 * unlocked, a revive screen in the scene, no earlier revive in the run and no abandoned run.
 * Checks are placed just before and just after each moment, so a shifted delay fails. A death is
 * handled once until a revive or a return to the hub makes the player ready for another.
 */
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;
using Tovarin.Game.Tests.Progression;
using Tovarin.Game.Tests.Runs;

namespace Tovarin.Game.Tests.Fighters;

public sealed class PlayerDeathTests : PlayerFixture
{
    private float PlayerHp => PlayerFighter.Attributes.GetCurrentAmount(AttributeType.Hp);

    // The run scene's revive screen, hidden until the offer opens it.
    private static void AddReviveScreen()
    {
        var screen = new GameObject("ReviveScreen");
        // Deactivated before the component is added, so the screen is never active, and must be
        // found while inactive.
        screen.SetActive(false);
        screen.AddComponent<Tovarin.Game.HubStoryMenus.PlayerDiedUiHandler>();
    }

    [Theory]
    [InlineData(true, false, false, true)]
    [InlineData(true, true, false, false)]
    [InlineData(false, false, false, false)]
    [InlineData(true, true, true, false)]
    public void Death_opens_the_revive_offer_or_ends_the_run_1_5_s_later(bool reviveUnlocked, bool hasRevived, bool isRunReset, bool offer)
    {
        if (reviveUnlocked)
            Progression.Unlock(UnlockType.Revive);
        // Added in every row, so that a defeat in one of them comes from the row's flags and not
        // from a missing screen.
        AddReviveScreen();
        Run.RunSetup = new RunSetup(TestBlueprints.OneArea()) { HasRevived = hasRevived };
        var start = Time.GameTime;

        Players.OnPlayerDeath(isRunReset);

        Assert.True(PlayerFighter.IsDead);
        Assert.False(PlayerFighter.ActionsAuthorizer.CanPerform(FighterActionType.Move));
        // 1.4 s is still inside the wait and neither outcome may show; the further 0.2 s leads to
        // 1.6 s, past the 1.5 s mark.
        Host.RunSeconds(1.4f);
        Assert.Empty(UiEvents);
        Assert.Empty(Defeats);
        Host.RunSeconds(0.2f);
        if (offer)
        {
            Assert.Equal("PlayerDeath", Assert.Single(UiEvents).Event);
            Assert.Empty(Defeats);
        }
        else
        {
            var defeat = Assert.Single(Defeats);
            Assert.Equal(isRunReset, defeat.IsRunReset);
            // The small range around 1.5 s allows for the outcome landing on a frame rather than
            // on the exact time.
            Assert.InRange(defeat.Time - start, 1.49f, 1.52f);
            Assert.Empty(UiEvents);
        }
    }

    /// <summary>
    /// An offer nobody could answer would leave the run hanging, so a missing screen leads to a
    /// defeat even though the revive is unlocked.
    /// </summary>
    [Fact]
    public void With_the_revive_unlocked_but_no_revive_screen_the_death_ends_the_run()
    {
        Progression.Unlock(UnlockType.Revive);
        Run.RunSetup = new RunSetup(TestBlueprints.OneArea());

        Players.OnPlayerDeath(false);
        Host.RunSeconds(1.6f);

        Assert.Empty(UiEvents);
        Assert.False(Assert.Single(Defeats).IsRunReset);
    }

    [Fact]
    public void A_death_acts_once_and_a_later_abandon_replaces_the_pending_offer_by_a_defeat()
    {
        Progression.Unlock(UnlockType.Revive);
        Run.RunSetup = new RunSetup(TestBlueprints.OneArea());
        Players.OnPlayerDeath(false);
        Host.RunSeconds(0.5f);
        Players.OnPlayerDeath(false);
        Host.RunSeconds(0.5f);
        // The abandon comes 1 s after the first death, while its outcome is still pending. The 2 s
        // that follow cover both the old and the new deadline, and only one defeat, marked as a
        // reset, may come of it.
        Players.OnPlayerDeath(true);
        Host.RunSeconds(2f);

        Assert.Empty(UiEvents);
        Assert.True(Assert.Single(Defeats).IsRunReset);
        PlayerFighter.ActionsAuthorizer.RemoveAllActionBlockers();
        Assert.True(PlayerFighter.ActionsAuthorizer.CanPerform(FighterActionType.Move)); // blocked once, not three times
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_death_in_a_later_run_is_handled_again(bool reviveOffered, bool isRunReset)
    {
        // An empty hub scene is registered so that a run that ends here has a scene to go to.
        Runtime.Scenes.Register(RunManager.HubScene, _ => { });
        if (reviveOffered)
            Progression.Unlock(UnlockType.Revive);
        AddReviveScreen();
        Run.RunSetup = new RunSetup(TestBlueprints.OneArea());
        Players.OnPlayerDeath(isRunReset);
        Host.RunSeconds(2f);
        // Defeated, or the offer declined: back in the hub, then into a new run.
        Player.InitializeForHub();
        Run.RunSetup = new RunSetup(TestBlueprints.OneArea());

        Players.OnPlayerDeath(isRunReset);

        Assert.True(PlayerFighter.IsDead);
        Assert.False(PlayerFighter.ActionsAuthorizer.CanPerform(FighterActionType.Move));
        Host.RunSeconds(2f);
        // The count covers both runs: one outcome from each death. If the first death were still
        // marked as handled, it would stay at 1.
        Assert.Equal(2, reviveOffered ? UiEvents.Count(e => e.Event == "PlayerDeath") : Defeats.Count);
    }

    [Fact]
    public void Death_interrupts_the_cast_in_progress_and_drops_a_held_back_input()
    {
        BuildSequence("A", "B");
        // The first call starts a cast; the second comes while it is running and is held back as
        // the buffered action.
        Player.UseCurrentSkill();
        Player.UseCurrentSkill();
        Assert.NotNull(Player.BufferedAction);

        Players.OnPlayerDeath(false);
        Host.RunSeconds(1);

        Assert.Null(PlayerFighter.CurrentlyUsedSkill);
        Assert.Null(Player.BufferedAction);
    }

    [Fact]
    public void The_revive_heals_at_0_5_s_unblocks_at_2_s_and_ends_its_immunity_at_4_s()
    {
        var save = new GameObject("Save").AddComponent<Tovarin.Game.Save.SaveManager>();
        // Loads an empty save first, so that the revive has something to save to and the count
        // starts at 0.
        save.LoadFullSave(new Tovarin.Game.Save.SerializableFullSaveState());
        Progression.Unlock(UnlockType.Revive);
        AddReviveScreen();
        var secondWind = TreePurchases.BuyThrough(Progression.ExplorationProgression.TechTree, u => u.RewardType == ExplorationStepRewardType.ReviveHealingAmount);
        Assert.Equal(40, secondWind.ReviveHeal);
        // Brings health to exactly 0, so that the amount after the revive is the heal alone: 200 *
        // 40 / 100 = 80.
        PlayerFighter.Attributes.UpdateCurrentAmount(AttributeType.Hp, -PlayerHp);
        Players.OnPlayerDeath(false);
        Host.RunSeconds(1.6f);
        Assert.Single(UiEvents);

        Player.RevivePlayer();
        Assert.Equal(["PlayerDeath", "Revive"], UiEvents.Select(e => e.Event));
        Assert.Contains(GameMetricType.UsedRevive, MetricsRaised);
        Assert.False(PlayerFighter.HarmAuthorizer.CanReceive(FighterHarmType.Damage));
        // The times count from the revive: 0.45 s here and 0.55 s after the next step, either side
        // of the heal. Later pairs are 1.95 and 2.05 s for the actions, then 3.95 and 4.05 s for
        // the immunity.
        Host.RunSeconds(0.45f);
        Assert.Equal((0f, true, 0), (PlayerHp, PlayerFighter.IsDead, save.SaveCount));
        Host.RunSeconds(0.1f);
        // Healed and alive again, then saved.
        Assert.Equal((80f, false, 1), (PlayerHp, PlayerFighter.IsDead, save.SaveCount)); // 40 % of the base 200
        Host.RunSeconds(1.4f);
        Assert.False(PlayerFighter.ActionsAuthorizer.CanPerform(FighterActionType.Cast));
        Host.RunSeconds(0.1f);
        Assert.True(PlayerFighter.ActionsAuthorizer.CanPerform(FighterActionType.Cast));
        Host.RunSeconds(1.9f);
        Assert.False(PlayerFighter.HarmAuthorizer.CanReceive(FighterHarmType.Damage));
        Host.RunSeconds(0.1f);
        Assert.True(PlayerFighter.HarmAuthorizer.CanReceive(FighterHarmType.Damage));
        Assert.Empty(Defeats);
    }

    [Fact]
    public void A_revive_during_the_wait_cancels_the_scheduled_outcome_and_the_next_death_acts_again()
    {
        Progression.Unlock(UnlockType.Revive);
        AddReviveScreen();
        Players.OnPlayerDeath(false);
        Host.RunSeconds(0.5f);
        Player.RevivePlayer();
        // Runs well past the 1.5 s deadline of the first death and past the 4 s of immunity, so a
        // leftover outcome would have shown and the next death starts from a clean state.
        Host.RunSeconds(4.1f);
        Assert.Equal(["Revive"], UiEvents.Select(e => e.Event));

        Players.OnPlayerDeath(false);
        Host.RunSeconds(1.6f);
        Assert.Equal(["Revive", "PlayerDeath"], UiEvents.Select(e => e.Event));
    }

    [Theory]
    [InlineData(-30f, 1)]
    [InlineData(20f, 0)]
    public void Only_a_loss_of_health_gives_the_hit_feedback(float change, int feedbacks)
    {
        var count = 0;
        Players.OnPlayerHitFeedback += () => count++;
        // Makes room below the maximum, so that the heal of 20 is a real change. This loss gives
        // feedback itself, which is why the count is set back to 0 before the change under test.
        PlayerFighter.Attributes.UpdateCurrentAmount(AttributeType.Hp, -50);
        count = 0;
        PlayerFighter.Attributes.UpdateCurrentAmount(AttributeType.Hp, change);
        Assert.Equal(feedbacks, count);
    }
}
