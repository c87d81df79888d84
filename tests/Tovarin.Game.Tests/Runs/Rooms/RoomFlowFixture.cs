using System.Numerics;
using Tovarin.DevScenes;
using Tovarin.Engine.Core;
using Tovarin.Engine.Input;
using Tovarin.Engine.Randomness;
using Tovarin.Engine.Rendering;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.HubStoryMenus;
using Tovarin.Game.Runs;
using Tovarin.Game.Save;

namespace Tovarin.Game.Tests.Runs.Rooms;

/// <summary>
/// The DEV run of the shipped content, headless: the standard blueprint with the sword class, a save manager over
/// the fixture's data folder, and scripted input.
/// </summary>
public class RoomFlowFixture : GameFixture
{
    private int _frame;

    protected RoomFlowFixture()
    {
        SpriteAssets.Clear();
        GameRandom.InitState(16);
        Input.System.Source = Script;
    }

    protected ScriptedInputSource Script { get; } = new();

    protected SaveManager? Save { get; private set; }

    protected static StandardFloorGenerator? Generator => Managers.Floor.OrNull()?.FloorGenerator as StandardFloorGenerator;

    protected static PlayerEntity Player => Managers.Player!.Player!;

    protected static RunSetup Setup => Managers.Run!.RunSetup!;

    protected static float Hp => Player.Fighter.Attributes.GetCurrentAmount(AttributeType.Hp);

    /// <summary>Starts a run of <paramref name="seed"/>; <paramref name="arrange"/> may change its plan before the first room loads.</summary>
    protected StandardFloorGenerator StartRun(int seed, Action<RunSetup>? arrange = null, bool withSave = false)
    {
        if (withSave)
        {
            var saveObject = new GameObject("Save");
            EngineObject.DontDestroyOnLoad(saveObject);
            Save = saveObject.AddComponent<SaveManager>();
            Save.LoadFullSave(new SerializableFullSaveState());
        }
        DevRunStart.Start(Runtime, seed);
        arrange?.Invoke(Setup);
        Assert.True(Run(() => Generator?.Room is not null, 2), "the first room was not generated");
        return Generator!;
    }

    /// <summary>Makes room <paramref name="index"/> of the first sub-area the current one, with its first option taken.</summary>
    protected static void GoToRoom(RunSetup setup, int index)
    {
        setup.CurrentRoomIndex = index;
        setup.CurrentRoom.SelectedOption ??= setup.CurrentRoom.RewardsOptions[0];
    }

    /// <summary>An option of <paramref name="roomType"/> whose reward shows the given visuals, as designer data would give it.</summary>
    protected static RoomRewardPoolEntryConfig Option(RoomType roomType, RoomRewardType rewardType, params string[] rewardObjects) => new()
    {
        Id = "Test" + rewardType,
        RoomType = roomType,
        RewardType = rewardType,
        ValidRarities = [RarityBaseEnum.Common, RarityBaseEnum.Rare],
        RewardConfig = new RoomRewardConfig
        {
            RewardType = rewardType,
            HasReward = rewardObjects.Length > 0,
            RewardObjects = rewardObjects.Select(Engine.Assets.AssetCatalog.Current.LoadAsset<Engine.Assets.Template>).ToList(),
        },
    };

    protected bool Run(Func<bool> condition, float seconds)
    {
        for (var i = 0; i < seconds * 60; i++)
        {
            if (condition())
                return true;
            Step(Vector2.Zero, false, false);
        }
        return condition();
    }

    protected void Step(Vector2 move, bool attack, bool interact)
    {
        var next = ScriptedInputSource.NextFrame;
        if (ChoiceScreenAnswers.AnswerDialogLine(Script) is var push && push != Vector2.Zero)
            move = push;
        Script.SetAction(next, InputSystem.Move, move);
        Script.SetAction(next, InputSystem.MainAction, attack ? Vector2.UnitX : Vector2.Zero);
        Script.SetAction(next, InputSystem.Interact, interact ? Vector2.UnitX : Vector2.Zero);
        Host.RunFrames(1);
        _frame++;
        ChoiceScreenAnswers.AnswerTopPopup();
    }

    /// <summary>
    /// Towards the nearest enemy, slashing once within reach, until the room is cleared; kept from getting closer
    /// (a pillar, a chasm), it steps round sideways, turning the other way each second it stays stuck.
    /// </summary>
    protected bool Fight(StandardFloorGenerator generator, float seconds = 120)
    {
        var lastDistance = float.MaxValue;
        var stuck = 0;
        for (var i = 0; i < 60 * seconds && generator.RoomController!.RoomState != RoomState.Cleared; i++)
        {
            var nearest = ArenaPlayerDriver.NearestEnemy(Player.Fighter.Position);
            var toEnemy = nearest is null ? Vector2.Zero : nearest.Position - Player.Fighter.Position;
            var distance = toEnemy.Length();
            var near = nearest is not null && distance < 1.3f;
            var direction = near || nearest is null ? Vector2.Zero : toEnemy / distance;
            if (!near && nearest is not null && distance > lastDistance - 0.01f && ++stuck > 30)
            {
                var side = (stuck / 60) % 2 == 0 ? 1 : -1;
                direction = Vector2.Normalize(direction + new Vector2(-direction.Y, direction.X) * 2f * side);
            }
            else if (distance < lastDistance - 0.01f)
                stuck = 0;
            lastDistance = nearest is null ? float.MaxValue : MathF.Min(lastDistance, distance);
            if (stuck > 240)
            {
                // Long stuck: start over from where the player stands now.
                stuck = 0;
                lastDistance = float.MaxValue;
            }
            Step(direction, near && _frame % 2 == 0, false);
        }
        return generator.RoomController!.RoomState == RoomState.Cleared;
    }

    /// <summary>Straight at the target, pressing interact on alternate frames once close; a ledge in the way is stepped round sideways.</summary>
    protected bool WalkTo(Vector2 target, float radius, bool interact, Func<bool> until)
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

    /// <summary>
    /// In a cleared room: takes every pedestal's reward as soon as it can be used, then walks through the first exit
    /// door that opens; returns the rewards taken and the door.
    /// </summary>
    protected (int Taken, ExitDoor Door) TakeRewardsAndLeave(StandardFloorGenerator generator, int room)
    {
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
        var door = generator.Room!.ExitDoors.First(d => d.IsUsable);
        Assert.True(WalkTo(door.ExitPositionStart!.Position, 1.2f, interact: true, until: () => door.IsUsed), $"room {room}: the door was not used");
        return (taken, door);
    }

    /// <summary>Taps the middle of <paramref name="button"/> as a finger would, then lets the tap be handled.</summary>
    protected void TapButton(LuiButton button)
    {
        var rect = button.GetComponent<Tovarin.Engine.UI.RectTransform>()!;
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        Script.Tap(ScriptedInputSource.NextFrame, (corners[0] + corners[2]) / 2);
        Host.RunFrames(3);
    }

    /// <summary>A sturdier player: the tests play the rooms through, not the balance of their fights.</summary>
    protected static void MakePlayerSturdy()
    {
        var attributes = Player.Fighter.Attributes;
        attributes.AddToModifiers(AttributeType.Hp, 5000, true);
        attributes.UpdateCurrentAmount(AttributeType.Hp, 5000);
    }
}
