using System.Numerics;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Tests.Runs.Rooms;

public sealed class RoomFlowPlayThroughTests : RoomFlowFixture
{
    [Fact]
    public void A_scripted_player_fights_every_wave_takes_the_rewards_and_walks_through_a_door_into_the_next_room_three_times()
    {
        StartRun(7);
        MakePlayerSturdy();
        var visited = new List<(RoomType Type, int Enemies, int Rewards)>();
        for (var room = 0; room < 3; room++)
        {
            Assert.True(Run(() => Generator is { HasPlayerEntered: true } g && g.Room is not null && Setup.CurrentRoomIndex == room, 10), $"room {room} was not entered");
            var generator = Generator!;
            var enemies = 0;
            if (generator.RoomController is AFightRoomController fight)
            {
                enemies = fight.RemainingEnemiesCount;
                Assert.True(Fight(generator), $"room {room} ({generator.RoomType}) was not cleared: {fight.AliveEnemies.Count} alive, {fight.RemainingEnemiesCount} to kill, hp {Hp}");
            }
            Assert.Equal(RoomState.Cleared, generator.RoomController!.RoomState);
            // The pedestals come after the celebration; each is taken as soon as it can be used.
            var taken = 0;
            for (var i = 0; i < 60 * 30 && !generator.ExitDoorsActivated; i++)
            {
                if (generator.RoomRewards.FirstOrDefault(r => r.IsInteractable && !r.IsUsed) is not { } pedestal)
                {
                    Step(Vector2.Zero, false, false);
                    continue;
                }
                Assert.True(WalkTo(pedestal.Transform.Position, 1f, interact: true, until: () => pedestal.IsUsed), "the pedestal was not used");
                Assert.True(Run(() => pedestal.RoomReward!.HasBeenGranted, 5), "the reward was not granted");
                taken++;
            }
            Assert.True(Run(() => generator.ExitDoorsActivated && generator.Room!.ExitDoors.Any(d => d.IsUsable), 5), $"room {room}: no exit door opened");
            visited.Add((generator.RoomType, enemies, taken));
            var door = generator.Room!.ExitDoors.First(d => d.IsUsable);
            var option = door.LinkedReward;
            Assert.True(WalkTo(door.ExitPositionStart!.Position, 1.2f, interact: true, until: () => door.IsUsed), $"room {room}: the door was not used");
            Assert.True(Run(() => Generator != generator && Generator is not null, 10), "the next room was not loaded");
            Assert.Same(option, Setup.CurrentRoom.SelectedOption);
        }
        Assert.Contains(visited, v => v.Enemies > 0);
        Assert.Contains(visited, v => v.Rewards > 0);
    }
}
