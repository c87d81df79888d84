/*
 * Builds single rooms of the standard run without playing up to them, and checks what the floor
 * generator made. EnterRoom sets up the run state by hand, builds the scene and runs one frame;
 * the tests then inspect the returned generator and the shared managers.
 */
using Tovarin.Engine.Assets;
using Tovarin.Engine.Tilemaps;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Tests.Runs.Rooms;

public sealed class RunSceneTests : RunFixture
{
    /// <summary>
    /// The order matters: the run must be initialized before its room index can be set, and the
    /// room needs a selected option before the scene is built from it. The fixed seed 7 keeps the
    /// drawn rooms the same each time.
    /// </summary>
    private StandardFloorGenerator EnterRoom(int roomIndex)
    {
        Run.InitializeFromRunBlueprint(AssetCatalog.Current.LoadAsset<RunBlueprint>("StandardRunBlueprint"), 7);
        Setup.CurrentRoomIndex = roomIndex;
        // The exit door of the previous room picks the option; here the first one.
        Setup.CurrentRoom.SelectedOption ??= Setup.CurrentRoom.RewardsOptions[0];
        var generator = RunScene.Build();
        Host.RunFrame();
        return generator;
    }

    [Fact]
    public void The_first_room_of_a_new_run_is_built_from_its_model_with_the_three_surfaces_baked()
    {
        var generator = EnterRoom(0);

        Assert.Equal(RoomType.Starting, generator.RoomType);
        Assert.Equal("IslandsStartRoomTwoDoors", generator.Room!.GameObject.Name);
        Assert.Null(generator.RoomVariant);
        Assert.Equal(2, generator.Room.ExitDoors.Count);
        Assert.All(generator.Room.ExitDoors, door => Assert.True(door.Door!.IsClosed));
        // Open to walk in, closed behind the player once in.
        Assert.True(generator.Room.EntranceDoor!.IsClosed);
        var floor = Managers.Floor!;
        Assert.Same(generator, floor.FloorGenerator);
        // One surface each for grounded, floating and boss movement; each must exist and be baked
        // after the first frame.
        Assert.All([floor.NavMeshGrounded, floor.NavMeshFloating, floor.NavMeshBoss], surface => Assert.True(surface!.IsBaked));
        Assert.True(generator.FloorLayers![TilemapType.Holes].TileCount > 0);
    }

    [Fact]
    public void A_fight_room_draws_its_variant_on_the_generation_stream_and_spawn_points_come_with_it()
    {
        var generator = EnterRoom(1);

        Assert.Equal(RoomType.Fight, generator.RoomType);
        // The room object's name begins with the id of the drawn variant, which ties the built
        // room to the draw.
        Assert.StartsWith(generator.RoomVariant!.Id, generator.Room!.GameObject.Name);
        Assert.Contains(generator.RoomVariant, Setup.CurrentSubAreaConfig.FightRooms);
        Assert.NotEmpty(generator.Room!.EnemySpawns);
        Assert.NotEmpty(generator.Room.RoomLights);
    }
}
