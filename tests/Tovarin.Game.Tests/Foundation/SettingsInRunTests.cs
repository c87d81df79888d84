/*
 * Opens the settings screen inside a running game and checks its unstuck and abandon-run actions,
 * and separately which buttons each build type shows. EnterRoomAndOpenSettings starts a seeded
 * run, steps frames until the first room is entered and returns the handler of the one open popup.
 * The tests then call the handler directly and run further frames so that the effects can take
 * place. Warnings and interface events are collected in lists from the start, for the checks that
 * something was or was not reported.
 */
using System.Numerics;
using Tovarin.DevScenes;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Engine.Hosting;
using Tovarin.Engine.Storage;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Tests.Foundation;

/// <summary>The shipped settings screen, opened from the gear of a DEV run's first room.</summary>
public sealed class SettingsInRunTests : GameFixture
{
    private readonly List<string> _uiEvents = new();
    private readonly List<string> _warnings = new();

    private static PlayerEntity Player => Managers.Player!.Player!;

    /// <summary>
    /// Null when there is no floor or when its generator is of another kind, so callers can test
    /// for it while the run is still loading.
    /// </summary>
    private static StandardFloorGenerator? Generator => Managers.Floor.OrNull()?.FloorGenerator as StandardFloorGenerator;

    private SettingsUiHandler EnterRoomAndOpenSettings()
    {
        // Attached before the run starts, so warnings raised during loading are collected too.
        Runtime.AddLogSink((level, line) =>
        {
            if (level >= LogLevel.Warning)
                _warnings.Add(line);
        });
        DevRunStart.Start(Runtime, 7);
        Managers.GlobalUi!.OnLuiEvent += _uiEvents.Add;
        // Entering the room takes an unknown number of frames. The limit of 600 turns a run that
        // never gets there into a failed assertion instead of an endless loop.
        for (var i = 0; i < 600 && Generator is not { HasPlayerEntered: true }; i++)
            Host.RunFrame();
        Assert.True(Generator is { HasPlayerEntered: true }, "the first room was not entered");
        var gear = Managers.Player!.BasicInputsUi!.GetComponentInChildren<OpenSettingsScreenButton>()!;
        gear.OpenSettingsScreen();
        // The second press is part of the check: Assert.Single below fails if it opens another
        // popup.
        gear.OpenSettingsScreen();
        Host.RunFrame();
        return Assert.Single(Managers.GlobalUi!.OpenedPopups).GetComponentInChildren<SettingsUiHandler>()!;
    }

    [Fact]
    public void Unstuck_puts_the_player_on_the_rooms_first_reward_spot_with_its_blockers_cleared()
    {
        var settings = EnterRoomAndOpenSettings();
        // Sets up a stuck player: all actions blocked and the position moved, so both the place
        // and the blockers have to be put right by the unstuck call.
        Player.Fighter.ActionsAuthorizer.AddAllActionBlockers();
        Player.Fighter.Movement!.TeleportToPosition(new Vector2(1, 1));

        settings.OnUnstuck();
        Host.RunFrames(2);

        Assert.True(Vector2.Distance(Generator!.Room!.DefaultRewardSpawnPositions[0].Position, Player.Fighter.Position) < 0.2f);
        Assert.True(Player.Fighter.ActionsAuthorizer.CanPerform(FighterActionType.Move));
    }

    [Fact]
    public void Unstuck_outside_a_room_moves_nothing_and_says_why()
    {
        var settings = EnterRoomAndOpenSettings();
        // Destruction takes effect with the next frame, so one is run before the position is noted
        // and unstuck is called.
        GameObject.Destroy(Generator!.GameObject);
        Host.RunFrame();
        var before = Player.Fighter.Position;

        settings.OnUnstuck();

        Assert.Equal(before, Player.Fighter.Position);
        Assert.Contains(_warnings, w => w.Contains("Unstuck") && w.Contains("no floor generator"));
    }

    [Fact]
    public void Abandoning_the_run_from_the_settings_ends_it_in_defeat_without_a_revive_offer()
    {
        var settings = EnterRoomAndOpenSettings();
        // With revive unlocked, a normal death could offer it. Without this step, the missing
        // offer below would prove nothing.
        Managers.Progression!.Unlock(UnlockType.Revive);

        settings.OnReturnToStartScreen();
        // Gives the ending of the run time to play out before its final state is read.
        Host.RunSeconds(2f);

        Assert.DoesNotContain(PlayerManager.PlayerDeathUiEvent, _uiEvents);
        Assert.Equal(CurrentRunState.None, Managers.Run!.CurrentRunState);
        Assert.Empty(Managers.GlobalUi!.OpenedPopups);
    }

    [Theory]
    [InlineData("DEV", true)]
    [InlineData("PROD", false)]
    public void The_test_functions_show_in_dev_builds_only(string buildType, bool shown)
    {
        // The build type is fixed when the runtime is created, so each case makes its own instead
        // of using the fixture's.
        var runtime = GameSetup.CreateRuntime(BuildEnvironment.Parse($"BUILD_TYPE={buildType}"), ExceptionPolicy.Rethrow);
        var host = new HeadlessHost(runtime);
        GameSetup.LoadSoundsAndTexts(runtime);
        var screen = AssetCatalog.Current.LoadAsset<Template>("SettingsScreen").Instantiate();
        host.RunFrame();

        Assert.Equal(shown, screen.Transform.Find("Container/DevTools")!.GameObject.ActiveSelf);
        // Checked for both build types, to show that just the developer tools are hidden and not
        // the player's own buttons.
        Assert.True(screen.Transform.Find("Container/Unstuck")!.GameObject.ActiveSelf);
    }
}
