/*
 * Checks that room models written as JSON are validated when they load, and that a valid one
 * becomes a room with the right cells and navigation. Model assembles a small valid document from
 * its default parts, and each broken case replaces one part or supplies a whole document of its
 * own. RoomModel.Load either throws a ContentException naming the place of the problem or returns
 * the model that RoomBuilder instantiates.
 */
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Tilemaps;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Tests.Runs.Rooms;

public sealed class RoomModelTests : GameFixture
{
    /// <summary>
    /// Four objects that make a valid room, at indexes 0 to 3. An object appended after them is
    /// therefore $.Objects[4], the index the broken models expect.
    /// </summary>
    private const string KeyPoints = """
        {"Kind": "PlayerSpawn", "Position": [1, 0.5]}, {"Kind": "PlayerArrival", "Position": [1, 2]},
        {"Kind": "EntranceDoor", "Position": [1, 0.5]}, {"Kind": "CameraBox", "Position": [2, 2], "Size": [4, 4]}
        """;

    // 4 x 4: a wall ring is left out for brevity; the top-left cell is a hole, the bottom-right one moss.
    private static string Model(string legend = """ ".": {"Sprite": "FloorTile"}, "m": {"Sprite": "FloorTile"}, "o": {"Sprite": "HoleTile"} """,
        string floor = """ "  ..", "....", "....", "...m" """, string holes = """ "o   ", "    ", "    ", "    " """,
        string objects = KeyPoints) => $$"""
        {
          "Legend": { {{legend}} },
          "Layers": [ {"Type": "Floor", "Rows": [ {{floor}} ]}, {"Type": "Holes", "Rows": [ {{holes}} ]} ],
          "Objects": [ {{objects}} ]
        }
        """;

    /// <summary>
    /// Each row holds the document, the path to be reported and a piece of the message. Layers,
    /// rows and columns count from 0, rows from the top: in "..x." as the second row, the unknown
    /// character is at Rows[1], column 2. A fault in the number of objects of a kind is reported on
    /// $.Objects as a whole, since no single entry is to blame.
    /// </summary>
    public static TheoryData<string, string, string> BrokenModels => new()
    {
        { Model(legend: """ "..": {"Sprite": "FloorTile"} """), "$.Legend[\"..\"]", "one character" },
        { Model(legend: """ ".": {"Sprite": ""}, "o": {"Sprite": "HoleTile"}, "m": {"Sprite": "FloorTile"} """), "$.Legend[\".\"].Sprite", "sprite" },
        { Model(legend: """ ".": {"Sprite": "FloorTile", "Tile": "IslandsWalls"}, "o": {"Sprite": "HoleTile"}, "m": {"Sprite": "FloorTile"} """), "$.Legend[\".\"].Tile", "not both" },
        { Model(floor: """ "  ..", "....", "...", "...m" """), "$.Layers[0].Rows[2]", "3 cells wide" },
        { Model(holes: """ "o   ", "    ", "    " """), "$.Layers[1].Rows", "3 rows" },
        { Model(floor: """ "  ..", "..x.", "....", "...m" """), "$.Layers[0].Rows[1]", "'x' at column 2" },
        { Model(objects: KeyPoints + """, {"Kind": "EnemySpawn", "Position": [5, 1]}"""), "$.Objects[4].Position", "outside the room" },
        { Model(objects: KeyPoints + """, {"Kind": "Light", "Position": [1, 1]}"""), "$.Objects[4].Radius", "radius" },
        { Model(objects: KeyPoints + """, {"Kind": "PlayerArrival", "Position": [1, 1]}"""), "$.Objects", "exactly one PlayerArrival, this one 2" },
        { Model(objects: KeyPoints + """, {"Kind": "CameraTrigger", "Position": [1, 1]}"""), "$.Objects[4].Size", "a CameraTrigger has a width and a height" },
        { Model(objects: KeyPoints + """, {"Kind": "CutsceneTrigger", "Position": [1, 1], "Size": [2, 1]}"""), "$.Objects[4].Cutscene", "names the cutscene" },
        { Model(objects: KeyPoints + """, {"Kind": "EnemySpawn", "Position": [1, 1], "School": "Mist"}"""), "$.Objects[4].Enemy", "names the enemy it brings out" },
        { Model(objects: """{"Kind": "PlayerSpawn", "Position": [1, 0.5]}, {"Kind": "PlayerArrival", "Position": [1, 2]}, {"Kind": "CameraBox", "Position": [2, 2], "Size": [4, 4]}"""), "$.Objects", "exactly one EntranceDoor, this one 0" },
        { """{"Legend": {}, "Layers": [], "Objects": []}""", "$.Layers", "at least one layer" },
        { """{"Legend": {".": {"Sprite": "FloorTile"}}, "Layers": [{"Type": "Walls", "Rows": ["."]}], "Objects": []}""", "$.Layers", "Floor layer" },
        { """{"Legend": {".": {"Sprite": "FloorTile"}}, "Layers": [{"Type": "Floor", "Rows": ["."]}, {"Type": "Floor", "Rows": ["."]}], "Objects": []}""", "$.Layers[1].Type", "two Floor layers" },
        { """{"Legend": {}, "Layers": [{"Type": "Lava", "Rows": ["."]}], "Objects": []}""", "$.Layers[0].Type", "wrong" },
    };

    [Theory]
    [MemberData(nameof(BrokenModels))]
    public void A_broken_model_is_refused_when_it_loads_naming_the_field(string json, string path, string problem)
    {
        var e = Assert.Throws<ContentException>(() => RoomModel.Load(json, "rooms/Broken.json"));
        Assert.Equal("rooms/Broken.json", e.File);
        // The path may be given as the exception's own path or within the problem's wording, so
        // both are searched together.
        Assert.Contains(path, e.PathInFile + " " + e.Problem);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_built_room_keeps_the_top_row_on_top_and_its_surfaces_differ_over_holes()
    {
        // The two spawns are appended in this order and should get the ids 0 and 1.
        var model = RoomModel.Load(Model(objects: KeyPoints + """, {"Kind": "EnemySpawn", "Position": [2, 2]}, {"Kind": "EnemySpawn", "Position": [3, 3]}"""), "rooms/Small.json");
        var floorManager = new GameObject("Floor").AddComponent<StandardFloorManager>();
        // The surfaces have to exist before RebuildNavigation fills them from the room's grid
        // further down.
        floorManager.CreateNavigationSurfaces();
        var room = RoomBuilder.Instantiate(model, "Small");

        var floor = room.FloorLayers[TilemapType.Floor];
        // Rows are written from the top while y grows upwards, so the first of four rows is y = 3.
        // Its first character is a blank in the floor layer, which means no tile, and an "o" in
        // the holes layer. Read upside down, this cell would have a floor tile.
        Assert.False(floor.HasTile(new Vector2Int(0, 3)));
        Assert.True(room.FloorLayers[TilemapType.Holes].HasTile(new Vector2Int(0, 3)));
        // The "m" at the end of the last row, which lands at y = 0.
        Assert.True(floor.HasTile(new Vector2Int(3, 0)));
        Assert.Equal([0, 1], room.EnemySpawns.Select(s => s.Id));
        // A layer the model does not have throws when asked for, rather than coming back as null
        // or empty.
        Assert.Throws<KeyNotFoundException>(() => room.FloorLayers[TilemapType.Walls]);

        floorManager.RebuildNavigation(room.GetComponent<Grid>()!);
        // The count must be strictly greater: the floating surface takes in the hole, which the
        // grounded one leaves out.
        Assert.True(floorManager.NavMeshFloating!.WalkableCellCount > floorManager.NavMeshGrounded!.WalkableCellCount);
    }
}
