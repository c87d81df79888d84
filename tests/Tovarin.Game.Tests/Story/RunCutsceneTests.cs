using System.Numerics;
using Tovarin.Game.Foundation;
using Tovarin.Game.HubStoryMenus;
using Tovarin.Game.Runs;
using Tovarin.Game.Tests.Runs.Rooms;
using Xunit;

namespace Tovarin.Game.Tests.Story;

public sealed class RunCutsceneTests : RoomFlowFixture
{
    // Walked to from below, the pedestal is reached within its stopping distance. From the side its plinth (wider than
    // that distance) holds the player off: the walk ends against it, where the reward can be used, instead of holding
    // the cutscene for ever.
    [Theory]
    [InlineData(0f, -2.5f, CutscenesManager.RoomRewardStoppingDistance + CutscenesManager.ArrivalLeeway + 0.1f)]
    [InlineData(-2.5f, 0f, 1.1f)]
    public void A_run_cutscene_walks_the_player_to_the_first_reward_pedestal_on_the_navigation_surface(float fromX, float fromY, float endsWithin)
    {
        var generator = StartRun(7, setup => GoToRoom(setup, 1));
        Assert.True(Run(() => generator.HasPlayerEntered, 10));
        MakePlayerSturdy();
        Assert.True(Fight(generator));
        Assert.True(Run(() => generator.RoomRewards.Count > 0, 10), "no pedestal was placed");
        var pedestal = generator.RoomRewards[0].Transform.Position;
        Player.Fighter.Movement!.TeleportToPosition(pedestal + new Vector2(fromX, fromY));
        var walk = new CutsceneConfig();
        walk.CutsceneActions.Add(new CutsceneActionData { ActionType = CutsceneActionType.MoveToRunRoomReward, RunRoomRewardMoveSpeed = 4 });
        var cutscenes = Assert.IsType<RunCutscenesManager>(Managers.Cutscenes);
        var over = false;

        cutscenes.PlayCutscene(walk, () => over = true);
        Assert.True(Run(() => over, 15), $"the walk did not end: player {Player.Fighter.Position}, pedestal {pedestal}");

        Assert.InRange(Vector2.Distance(Player.Fighter.Position, pedestal), 0f, endsWithin);
        Assert.Same(Player.RbMovement, Player.Fighter.Movement);
    }
}
