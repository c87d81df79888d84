using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Engine.Rendering;
using Tovarin.Engine.Tilemaps;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Runs;

/// <summary>
/// Generates the run's current room from its model: the forced model of the room index, else the model of the
/// room type for the next room's door count (a fight variant drawn among the unused ones).
/// </summary>
public sealed class StandardFloorGenerator : AFloorGenerator
{
    /// <summary>The fight variant of a fight room; none for every other type.</summary>
    public FightRoomVariant? RoomVariant { get; private set; }

    public SingleRoomConfig? Room { get; private set; }

    public RoomType RoomType { get; private set; }

    public override FloorLayers? FloorLayers { get; set; }

    // The walk-in, the room's controller and the save after entry join this start-up with the room flow.
    protected override void Start()
    {
        var resuming = Managers.Run.OrNull()?.IsResumingRun == true;
        GenerateFloor();
        if (Room is null)
            return;
        var cameras = Managers.Cameras.OrNull();
        // A resumed room keeps the player where the save put them; a new one stands in for the walk-in.
        if (Managers.Player.OrNull()?.Player.OrNull() is { } player)
        {
            if (!resuming && Room.PlayerArrivalPosition.OrNull() is { } arrival)
                player.SetInitialLevelPosition(arrival.Position);
            cameras?.AddPlayerToTargetGroup();
        }
        else if (Room.PlayerArrivalPosition.OrNull() is { } point)
            cameras?.AddMemberToTargetGroup(point, 1f, 1f);
    }

    public override void GenerateFloor()
    {
        var run = Managers.Run.OrNull() ?? throw new InvalidOperationException("The \"Run\" scene needs a run manager");
        var runSetup = run.RunSetup ?? throw new InvalidOperationException("The \"Run\" scene was loaded without a run");
        if (runSetup.CurrentRoomIndex >= runSetup.CurrentSubAreaRoomsAmount)
        {
            Log.Error($"The run has no room {runSetup.CurrentRoomIndex} in sub-area {runSetup.CurrentSubAreaIndex} of area {runSetup.CurrentAreaIndex}: no room is generated");
            return;
        }
        var option = runSetup.CurrentRoom.SelectedOption
            ?? throw new InvalidOperationException($"Room {runSetup.CurrentRoomIndex} of the run has no selected option");
        var forced = runSetup.CurrentSubAreaRoomGroups.ForcedRoomModels.FirstOrDefault(f => f.Index == runSetup.CurrentRoomIndex)?.RoomModel;
        run.PreRoomInitialization();
        RoomType = option.RoomType;
        var reference = forced ?? ChooseModel(runSetup);
        var model = reference.Load()
            ?? throw new InvalidOperationException($"The room model \"{reference.Address}\" could not be loaded");
        Room = RoomBuilder.Instantiate(model, reference.Address, Transform);
        FloorLayers = Room.FloorLayers;
        foreach (var map in FloorLayers.GetStandardTilemaps())
            map.RefreshAllTiles();
        var floor = Managers.Floor.OrNull();
        floor?.RebuildNavigation(Room.GetComponent<Grid>()!);
        if (Room.CameraConfiningBox.OrNull() is { } box)
            Managers.Cameras.OrNull()?.SetCameraConfiningBox(box);
        Room.EntranceDoor.OrNull()?.CloseOrOpenDoor(false, false);
        foreach (var door in Room.ExitDoors)
            door.CloseOrOpenDoor(true, false);
    }

    private AssetReference<RoomModel> ChooseModel(RunSetup runSetup)
    {
        var doors = runSetup.NextRoom?.RewardsOptions.Count ?? 1;
        var single = doors == 1;
        if (RoomType is RoomType.Fight or RoomType.SpecificFight)
        {
            var candidates = runSetup.CurrentSubAreaConfig.FightRooms.Where(v => ModelOf(v, single)?.IsValidKey == true).ToList();
            if (candidates.Count == 0)
                throw new InvalidOperationException($"Sub-area {runSetup.CurrentSubAreaIndex} of area {runSetup.CurrentAreaIndex} has no fight room for {(single ? "one door" : "two doors")}");
            var fresh = candidates.Where(v => !runSetup.UsedFightRoomModels.Contains(v.Id)).ToList();
            RoomVariant = (fresh.Count > 0 ? fresh : candidates).RandomElement(DeterministicRandom.Generation)!;
            return ModelOf(RoomVariant, single)!;
        }
        var row = runSetup.CurrentAreaCommonConfig.RoomModels.FirstOrDefault(r => r.RoomType == RoomType)
            ?? throw new InvalidOperationException($"Area {runSetup.CurrentAreaIndex} has no room model for {RoomType} rooms");
        var model = single ? row.SingleDoorRoom : row.DoubleDoorRoom;
        return model is { IsValidKey: true }
            ? model
            : throw new InvalidOperationException($"Area {runSetup.CurrentAreaIndex} has no {(single ? "single" : "double")}-door model for {RoomType} rooms");
    }

    private static AssetReference<RoomModel>? ModelOf(FightRoomVariant variant, bool single) => single ? variant.SingleDoorModel : variant.DoubleDoorModel;
}
