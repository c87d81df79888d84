/*
 * Plays a real run up to the player's death in the first fight room and follows each way out of
 * it: revive by feather, giving up, or the map and summary when no revive is on offer.
 * DieInTheFirstRoom does the shared part, and its arguments decide which mechanics are unlocked
 * and so which screen answers the death. The tests then tap real buttons and wait, with time
 * limits, for the scenes and states that must follow. The list of loaded scene names shows where
 * the run led and is printed when a wait fails.
 */
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.HubStoryMenus;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;
using Tovarin.Game.Tests.Runs.Rooms;
using Xunit;

namespace Tovarin.Game.Tests.RunScreens;

/// <summary>
/// The run of the shipped content played by scripted input until the enemies of its first fight room kill the player:
/// with the Revive mechanic (its cutscene watched) the run scene's revive screen answers the death; with the progression
/// screen and no revive, the area map and the summary lead back to the hub.
/// </summary>
public sealed class DeathPlayThroughTests : RoomFlowFixture
{
    private readonly List<string> _loads = new();

    public DeathPlayThroughTests() => Runtime.Scenes.SceneLoaded += s => _loads.Add(s.Name);

    /// <summary>
    /// Searched for again on each use, so it is null before the screen appears and after it has
    /// gone.
    /// </summary>
    private static PlayerDiedUiHandler? ReviveScreen => GameObject.FindObjectOfType<PlayerDiedUiHandler>();

    /// <summary>
    /// Inactive buttons are included, so a test can also ask about one that is hidden, such as
    /// WatchAd.
    /// </summary>
    private static LuiButton ReviveButton(string name) => ReviveScreen!.GetComponentsInChildren<LuiButton>(true).Single(b => b.GameObject.Name == name);

    /// <summary>
    /// Returns with the player dead. With revive on, it also waits until the revive screen counts
    /// down; otherwise it returns right at the death.
    /// </summary>
    private void DieInTheFirstRoom(int feathers, bool revive = true, bool progressionScreen = false)
    {
        StartRun(16, static s => GoToRoom(s, 1));
        var progression = Managers.Progression!;
        if (progressionScreen)
            progression.Unlock(UnlockType.ProgressionScreen);
        if (revive)
        {
            progression.Unlock(UnlockType.Revive);
            // With the cutscene still unwatched, a first death while owning a revive item would
            // play it in place of the countdown awaited below.
            progression.GetUnlockableMechanicController(UnlockType.Revive)!.HasWatchedCutscene();
        }
        if (feathers > 0)
            progression.Inventory.UpdateItemAmount("ReviveFeather", feathers);
        // Changes Hp by the difference to 1, for example by -99 from 100, so that the next hit
        // kills but the death still comes from an enemy.
        Player.Fighter.Attributes.UpdateCurrentAmount(AttributeType.Hp, 1 - Hp);
        // Into the enemies without striking back.
        for (var i = 0; i < 60 * 60 && !Player.Fighter.IsDead; i++)
        {
            var nearest = Tovarin.DevScenes.ArenaPlayerDriver.NearestEnemy(Player.Fighter.Position);
            var toEnemy = nearest is null ? System.Numerics.Vector2.Zero : nearest.Position - Player.Fighter.Position;
            // Stands still within 1 unit of the enemy. The same test keeps a zero vector, as when
            // no enemy is left, from being normalized into NaN.
            Step(toEnemy.Length() > 1f ? System.Numerics.Vector2.Normalize(toEnemy) : System.Numerics.Vector2.Zero, false, false);
        }
        Assert.True(Player.Fighter.IsDead, $"the room's enemies never killed the player: {Generator!.RoomType} {Generator.RoomController?.RoomState} hp {Hp} enemies {Managers.Fighters!.Fighters.Count(f => f.Team != FighterTeam.Player)} at {Player.Fighter.Position}");
        // The screen must not be there in the very step of the death; it follows within the 2 s
        // allowed below.
        Assert.Null(ReviveScreen);
        if (!revive)
            return;
        Assert.True(Run(() => ReviveScreen is { IsCountingDown: true }, 2), "no revive screen was shown");
        Run(() => false, 0.6f);
    }

    [Fact]
    public void A_player_killed_in_the_first_fight_room_taps_the_feather_and_gets_up_in_the_same_run()
    {
        DieInTheFirstRoom(feathers: 1);
        Assert.False(ReviveButton("WatchAd").IsActiveAndEnabled);

        TapButton(ReviveButton("Feather"));

        Assert.Equal(0, Managers.Progression!.Inventory.GetAmount("ReviveFeather"));
        Assert.True(Setup.HasRevived);
        // Both are needed: the player stands again and the screen has removed itself.
        Assert.True(Run(() => !Player.Fighter.IsDead && ReviveScreen is null, 5), "the player did not get up, or the screen stayed");
        Assert.True(Hp > 0);
        Assert.Equal(CurrentRunState.InRun, Managers.Run!.CurrentRunState);
        Assert.DoesNotContain(RunManager.HubScene, _loads);
    }

    [Fact]
    public void Giving_up_the_revive_ends_the_run_as_a_defeat_counted_as_attempted_and_lands_in_the_hub()
    {
        DieInTheFirstRoom(feathers: 0);
        // Without a feather the button is still there but cannot be used, which leaves giving up.
        Assert.False(ReviveButton("Feather").Interactable);

        TapButton(ReviveButton("GiveUp"));

        // The hub scene being the last one loaded is not enough; its manager must exist too before
        // the state is read.
        Assert.True(Run(() => _loads[^1] == RunManager.HubScene && Managers.Hub.OrNull() is not null, 8), $"the hub did not load (scenes {string.Join(", ", _loads)})");
        var state = Managers.Progression!.ProgressionState;
        Assert.Equal((1, 0), (state.AttemptedRunsCount, state.FinishedRunsCount));
        Assert.Equal(CurrentRunState.None, Managers.Run!.CurrentRunState);
        Assert.False(Setup.HasRevived);
    }

    [Fact]
    public void With_the_progression_screen_a_defeat_shows_the_map_then_the_summary_whose_button_pays_the_shards_and_returns_to_the_hub()
    {
        // Neither the Revive mechanic (no offer) nor shards owned before.
        DieInTheFirstRoom(feathers: 0, revive: false, progressionScreen: true);
        // Added to the run's own inventory before the summary appears, so it must both show there
        // as an icon and reach the permanent inventory at the end.
        Managers.Player!.InRunInventory.UpdateItemAmount("Capsule", 1);

        Assert.True(Run(() => GameObject.FindObjectOfType<RunEndUiHandler>() is { IsActiveAndEnabled: true }, 12), $"no run-end summary (scenes {string.Join(", ", _loads)})");
        Assert.Equal(RunManager.RunProgressionScene, _loads[^1]);
        var summary = GameObject.FindObjectOfType<RunEndUiHandler>()!;
        // For a first run, reaching stage 1 is already a record.
        Assert.Equal((1, true), (summary.Stage, summary.IsNewRecord));
        Run(() => false, 0.5f);
        Assert.Contains(summary.GetComponentsInChildren<DescribableItemIcon>(), static i => (i.Item as IInventoryItemController)?.Id == "Capsule");

        TapButton(summary.GetComponentsInChildren<LuiButton>().Single(b => b.GameObject.Name == "Finish"));
        Assert.True(Run(() => _loads[^1] == RunManager.HubScene && Managers.Hub.OrNull() is not null, 8), $"the hub did not load (scenes {string.Join(", ", _loads)})");
        var progression = Managers.Progression!;
        Assert.Equal((1, 0), (progression.ProgressionState.AttemptedRunsCount, progression.ProgressionState.FinishedRunsCount));
        // No Shards were owned before, so the whole balance must be what the summary promised.
        Assert.Equal(summary.ShardsEarned, progression.Inventory.GetAmount("Shards"));
        Assert.Equal(1, progression.Inventory.GetAmount("Capsule"));
    }
}
