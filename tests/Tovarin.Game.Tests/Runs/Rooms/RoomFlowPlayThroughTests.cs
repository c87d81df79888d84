/*
 * Plays a run on a fixed seed through three rooms in a row, fighting, taking rewards and leaving
 * by a door, and checks at each step that the option linked to the door used becomes the selected
 * option of the room that follows.
 */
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
            // Held in a local because Generator points to another object once the door is taken,
            // and the wait for the next room compares against this one.
            var generator = Generator!;
            var enemies = 0;
            if (generator.RoomController is AFightRoomController fight)
            {
                // Read before the fight, since the count falls as enemies die.
                enemies = fight.RemainingEnemiesCount;
                Assert.True(Fight(generator), $"room {room} ({generator.RoomType}) was not cleared: {fight.AliveEnemies.Count} alive, {fight.RemainingEnemiesCount} to kill, hp {Hp}");
            }
            Assert.Equal(RoomState.Cleared, generator.RoomController!.RoomState);
            // The pedestals come after the celebration; each is taken as soon as it can be used.
            var (taken, door) = TakeRewardsAndLeave(generator, room);
            var option = door.LinkedReward;
            visited.Add((generator.RoomType, enemies, taken));
            Assert.True(Run(() => Generator != generator && Generator is not null, 10), "the next room was not loaded");
            Assert.Same(option, Setup.CurrentRoom.SelectedOption);
        }
        // Without these two checks the test would pass on a run that met no enemy or gave no
        // reward.
        Assert.Contains(visited, v => v.Enemies > 0);
        Assert.Contains(visited, v => v.Rewards > 0);
    }
}
