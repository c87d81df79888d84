using System.Numerics;
using Tovarin.DevScenes;
using Tovarin.Engine.Core;
using Tovarin.Engine.Input;
using Tovarin.Engine.Randomness;
using Tovarin.Engine.Rendering;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Tests.Runs.Rooms;

/// <summary>The DEV run of the shipped content, headless, played by scripted input room after room.</summary>
public sealed class RoomFlowPlayThroughTests : GameFixture
{
    private const int Seed = 7;
    private readonly ScriptedInputSource _script = new();
    private int _frame;

    public RoomFlowPlayThroughTests()
    {
        SpriteAssets.Clear();
        GameRandom.InitState(16);
        Input.System.Source = _script;
    }

    private static StandardFloorGenerator? Generator => Managers.Floor.OrNull()?.FloorGenerator as StandardFloorGenerator;

    private static PlayerEntity Player => Managers.Player!.Player!;

    private static RunSetup Setup => Managers.Run!.RunSetup!;

    [Fact]
    public void A_scripted_player_fights_every_wave_takes_the_rewards_and_walks_through_a_door_into_the_next_room_three_times()
    {
        DevRunStart.Start(Runtime, Seed);
        // A sturdier player: this plays the rooms through, not the balance of their fights.
        var attributes = Player.Fighter.Attributes;
        attributes.AddToModifiers(AttributeType.Hp, 5000, true);
        attributes.UpdateCurrentAmount(AttributeType.Hp, 5000);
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
            Assert.True(Run(() => generator.ExitDoorsActivated && generator.Room!.ExitDoors.Any(d => d.IsUsable), 5), $"room {room}: no exit door opened ({generator.RoomType}, {generator.Room?.GameObject.Name}, activated {generator.ExitDoorsActivated}, doors {generator.Room!.ExitDoors.Count}, next options {Setup.NextRoom?.RewardsOptions.Count}, rewards {string.Join(",", generator.RoomRewards.Select(r => $"{r.RoomReward?.RewardType}:{r.RoomReward?.HasBeenGranted}"))} enemies {enemies}, same {Generator == generator})");
            visited.Add((generator.RoomType, enemies, taken));
            var door = generator.Room!.ExitDoors.First(d => d.IsUsable);
            var option = door.LinkedReward;
            Assert.True(WalkTo(door.ExitPositionStart!.Position, 1.2f, interact: true, until: () => door.IsUsed), $"room {room}: the door was not used; player {Player.Fighter.Position}, door {door.ExitPositionStart!.Position}, blocked {!Player.Fighter.ActionsAuthorizer.CanPerform(FighterActionType.Move)}");
            Assert.True(Run(() => Generator != generator && Generator is not null, 10), "the next room was not loaded");
            Assert.Same(option, Setup.CurrentRoom.SelectedOption);
        }
        Assert.Contains(visited, v => v.Enemies > 0);
        Assert.Contains(visited, v => v.Rewards > 0);
    }

    private static float Hp => Player.Fighter.Attributes.GetCurrentAmount(AttributeType.Hp);

    private bool Run(Func<bool> condition, float seconds)
    {
        for (var i = 0; i < seconds * 60; i++)
        {
            if (condition())
                return true;
            Step(Vector2.Zero, false, false);
        }
        return condition();
    }

    private void Step(Vector2 move, bool attack, bool interact)
    {
        var next = ScriptedInputSource.NextFrame;
        _script.SetAction(next, InputSystem.Move, move);
        _script.SetAction(next, InputSystem.MainAction, attack ? Vector2.UnitX : Vector2.Zero);
        _script.SetAction(next, InputSystem.Interact, interact ? Vector2.UnitX : Vector2.Zero);
        Host.RunFrames(1);
        _frame++;
    }

    // Towards the nearest enemy, slashing once within reach, until the room is cleared.
    private bool Fight(StandardFloorGenerator generator)
    {
        for (var i = 0; i < 60 * 120 && generator.RoomController!.RoomState != RoomState.Cleared; i++)
        {
            var nearest = ArenaPlayerDriver.NearestEnemy(Player.Fighter.Position);
            var toEnemy = nearest is null ? Vector2.Zero : nearest.Position - Player.Fighter.Position;
            var near = nearest is not null && toEnemy.Length() < 1.3f;
            Step(near || nearest is null ? Vector2.Zero : Vector2.Normalize(toEnemy), near && _frame % 2 == 0, false);
        }
        return generator.RoomController!.RoomState == RoomState.Cleared;
    }

    // Straight at the target, pressing interact on alternate frames once close; a ledge in the way is stepped round sideways.
    private bool WalkTo(Vector2 target, float radius, bool interact, Func<bool> until)
    {
        var lastDistance = float.MaxValue;
        var stuck = 0;
        for (var i = 0; i < 60 * 20 && !until(); i++)
        {
            var toTarget = target - Player.Fighter.Position;
            var distance = toTarget.Length();
            var close = distance <= radius;
            var direction = close ? Vector2.Zero : toTarget / distance;
            if (!close && distance > lastDistance - 0.001f && ++stuck > 20)
                direction = Vector2.Normalize(direction + new Vector2(-direction.Y, direction.X) * 1.5f);
            else if (distance < lastDistance - 0.001f)
                stuck = 0;
            lastDistance = MathF.Min(lastDistance, distance);
            Step(direction, false, interact && close && _frame % 2 == 0);
        }
        return until();
    }
}
