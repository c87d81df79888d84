/*
 * Checks how the tiles of a room choose sprites, rotations and objects, and how things in a room
 * take their school colours, animators and shadow shapes. Most tests build a small room with Room,
 * fill its layers with Place and read the outcome back from the Tilemap. A test that needs the
 * in-game behaviour calls StartGame before it builds anything. The asset catalog and the
 * generation random stream are static state: the constructor replaces the catalog, and tests whose
 * result hangs on a draw initialize the stream themselves.
 */
using System.Numerics;
using Tovarin.Engine.Animation;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Physics;
using Tovarin.Engine.Rendering;
using Tovarin.Engine.Tilemaps;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;
using Tovarin.Game.Tests.Fighters;

namespace Tovarin.Game.Tests.Runs.Rooms;

public sealed class RoomTilesTests : GameFixture
{
    /// <summary>
    /// The wall condition rows write these same positions as literals, (0, 0) and (1, 0), so the
    /// two must change together.
    /// </summary>
    private static readonly Vector2Int Cell = new(0, 0), Neighbour = new(1, 0);

    public RoomTilesTests()
    {
        GameSetup.RegisterContentKinds();
        // xUnit constructs the class anew for each test case, so every case starts with a fresh
        // catalog over the content folder found from the test's output directory.
        AssetCatalog.Current = new AssetCatalog(Tovarin.Engine.Storage.EnginePaths.FindContentFolder(AppContext.BaseDirectory)!);
    }

    /// <summary>
    /// Stands for any occupied cell. The same instance goes into several cells and layers, so a
    /// test must not alter it.
    /// </summary>
    private static readonly Tile Plain = new() { Name = "plain", Sprite = "FloorTile" };

    /// <summary>
    /// Creates only the layers asked for. Each tilemap is a child of the room object, so a tile
    /// that looks upwards from its tilemap can reach the room and its other layers.
    /// </summary>
    private static SingleRoomConfig Room(params TilemapType[] types)
    {
        var root = new GameObject("Room");
        root.AddComponent<Grid>();
        var room = root.AddComponent<SingleRoomConfig>();
        foreach (var type in types)
            room.FloorLayers.StandardTilemaps.Add(new TilemapByType { Type = type, Tilemap = new GameObject(type.ToString(), root.Transform).AddComponent<Tilemap>() });
        return room;
    }

    /// <summary>
    /// The layer is looked up by type, so the type must be one that was passed to Room. All the
    /// cells share one tile instance.
    /// </summary>
    private static void Place(SingleRoomConfig room, TilemapType type, TileBase tile, params (int X, int Y)[] cells)
    {
        foreach (var (x, y) in cells)
            room.FloorLayers[type].SetTile(new Vector2Int(x, y), tile);
    }

    /// <summary>
    /// The presence of a RunManager is what switches tiles to their in-game behaviour. No floor
    /// generator is made with it.
    /// </summary>
    private static void StartGame() => new GameObject("Managers").AddComponent<RunManager>();

    [Theory]
    // The neighbour holds only a hole: it counts as a tile on some layer, and as floor or hole.
    [InlineData(TilemapType.Holes, null, WallsRuleTile.ANY_TILE_ON_ANY_LAYER, true)]
    [InlineData(TilemapType.Holes, null, WallsRuleTile.NO_TILE_ON_ANY_LAYER, false)]
    [InlineData(TilemapType.Holes, null, WallsRuleTile.FLOOR_TILE_UNDER_NEIGHBOR, true)]
    [InlineData(null, null, WallsRuleTile.ANY_TILE_ON_ANY_LAYER, false)]
    [InlineData(null, null, WallsRuleTile.NO_TILE_ON_ANY_LAYER, true)]
    // A wall beside is a tile on a layer but not floor under the neighbour.
    [InlineData(TilemapType.Walls, null, WallsRuleTile.NO_TILE_ON_ANY_LAYER, false)]
    [InlineData(TilemapType.Walls, null, WallsRuleTile.FLOOR_TILE_UNDER_NEIGHBOR, false)]
    // Under the tile itself, not the neighbour.
    [InlineData(TilemapType.Floor, null, WallsRuleTile.GLOBAL_FLOOR_OR_HOLE_TILE_UNDER_MAIN_TILE, false)]
    [InlineData(null, TilemapType.Holes, WallsRuleTile.GLOBAL_FLOOR_OR_HOLE_TILE_UNDER_MAIN_TILE, true)]
    [InlineData(null, TilemapType.Floor, WallsRuleTile.FLOOR_TILE_UNDER_NEIGHBOR, false)]
    public void A_wall_condition_looks_across_the_rooms_floor_wall_and_hole_layers(TilemapType? atNeighbour, TilemapType? underTile, int rule, bool holds)
    {
        // All three layers exist in each row, so a condition that fails does so for want of a
        // tile, not for want of a layer.
        var room = Room(TilemapType.Floor, TilemapType.Walls, TilemapType.Holes);
        var wall = new WallsRuleTile();
        // The tested wall itself occupies Cell on the Walls layer. In the row with floor only at
        // the neighbour, the condition on the main tile must still be false, which shows that the
        // wall does not count as floor or hole.
        Place(room, TilemapType.Walls, wall, (0, 0));
        // Null leaves the neighbour cell empty on each layer.
        if (atNeighbour is { } n)
            Place(room, n, Plain, (1, 0));
        if (underTile is { } u)
            Place(room, u, Plain, (0, 0));

        // The second argument is null even in rows with a tile beside the wall, so the answer has
        // to come from the room's layers. The neighbour's position comes before the cell's own.
        Assert.Equal(holds, wall.RuleMatch(rule, null, room.FloorLayers[TilemapType.Walls], Neighbour, Cell));
    }

    [Theory]
    [InlineData(false)] // no room above the tilemap
    [InlineData(true)] // a running game without a floor generator
    public void Without_a_room_to_look_at_every_custom_wall_condition_holds(bool running)
    {
        if (running)
            StartGame();
        // The tilemap has no parent in either case, so a running game adds a RunManager but still
        // no room to find.
        var map = new GameObject("Walls").AddComponent<Tilemap>();
        var wall = new WallsRuleTile();

        Assert.All(new[] { 3, 4, 5, 6 }, rule => Assert.True(wall.RuleMatch(rule, null, map, Neighbour, Cell)));
        // The built-in This condition is not covered by the fallback: with a null tile it still
        // fails.
        Assert.False(wall.RuleMatch(RuleTile.This, null, map, Neighbour, Cell));
    }

    [Fact]
    public void The_shipped_wall_rules_give_the_face_above_the_floor_the_rim_at_the_void_and_the_top_inside()
    {
        var room = Room(TilemapType.Floor, TilemapType.Walls, TilemapType.Holes);
        Place(room, TilemapType.Floor, Plain, (-1, 0), (0, 0), (1, 0));
        var walls = AssetCatalog.Current.LoadAsset<TileBase>("IslandsWalls");
        // The walls form a block five wide (x from -2 to 2) and three high (y from 1 to 3) over a
        // floor three wide. So (0, 1) has floor below it, (0, 2) has walls on all sides, (0, 3)
        // has nothing above it and (-2, 2) has nothing to its left.
        for (var y = 1; y <= 3; y++)
            Place(room, TilemapType.Walls, walls, (-1, y), (0, y), (1, y), (-2, y), (2, y));
        var map = room.FloorLayers[TilemapType.Walls];
        // A wall's sprite depends on its neighbours, so all are chosen again once the block is
        // complete, whatever the order of placing.
        map.RefreshAllTiles();

        Assert.Equal("IslandsWall", map.GetSprite(new Vector2Int(0, 1)));
        Assert.Equal("IslandsWallTop", map.GetSprite(new Vector2Int(0, 2)));
        Assert.Equal("IslandsWallRim", map.GetSprite(new Vector2Int(0, 3)));
        // The rim sprite is drawn for the top edge, so there it needs no turn.
        Assert.Equal(Matrix3x2.Identity, map.GetTransformMatrix(new Vector2Int(0, 3)));
        // The rim on the left side is turned a quarter towards it.
        Assert.Equal("IslandsWallRim", map.GetSprite(new Vector2Int(-2, 2)));
        // TransformNormal ignores translation, so only the turn is compared: (1, 0) becoming (0,
        // 1) is +90°. The comparer allows for float rounding.
        Assert.Equal(new Vector2(0, 1), Vector2.TransformNormal(Vector2.UnitX, map.GetTransformMatrix(new Vector2Int(-2, 2))), new Vec2Comparer());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Building_tiles_show_their_marker_outside_the_game_and_their_object_in_it(bool running)
    {
        if (running)
            StartGame();
        var room = Room(TilemapType.Holes);
        Place(room, TilemapType.Holes, AssetCatalog.Current.LoadAsset<TileBase>("SchoolHoleTile"), (2, 3));
        var holes = room.FloorLayers[TilemapType.Holes];
        // This tile is never placed. Only its conditions are asked, and exactly one of the two
        // must hold in each mode.
        var marker = new InvisibleSpriteOnRuntimeRuleTile();

        // Sprite and object exclude each other: with a run manager the cell has an object and a
        // null sprite, without one a sprite and no object.
        Assert.Equal(running ? null : "SchoolHole", holes.GetSprite(new Vector2Int(2, 3)));
        Assert.Equal(running, holes.GetInstantiatedObject(new Vector2Int(2, 3)) is not null);
        Assert.Equal(!running, marker.RuleMatch(InvisibleSpriteOnRuntimeRuleTile.TRUE_IF_IN_EDITOR, null, holes, Neighbour, Cell));
        Assert.Equal(running, marker.RuleMatch(InvisibleSpriteOnRuntimeRuleTile.TRUE_IF_IN_GAME, null, holes, Neighbour, Cell));
    }

    [Fact]
    public void A_weighted_tile_draws_its_sprites_by_weight_at_each_refresh_and_turns_only_those_allowed()
    {
        var map = Room(TilemapType.Floor).FloorLayers[TilemapType.Floor];
        map.SetTile(Cell, new WeightedAlwaysRandomTile
        {
            Sprites = [new WeightedSprite { Sprite = "A", Weight = 3 }, new WeightedSprite { Sprite = "B", Weight = 1, CanBeRotated = true }],
        });
        var firsts = 0;
        var turnedB = 0;
        // Weights 3 and 1 give A about 3000 of 4000 draws, with a standard deviation near 27, so
        // the margin of 150 below is more than five deviations. About 750 turned Bs are expected,
        // with a similar deviation.
        for (var i = 0; i < 4000; i++)
        {
            // The draw happens on refresh; without this call the loop would read the same result
            // 4000 times.
            map.RefreshTile(Cell);
            if (map.GetSprite(Cell) == "A")
            {
                firsts++;
                // A does not set CanBeRotated, so a single turned A fails the test.
                Assert.Equal(Matrix3x2.Identity, map.GetTransformMatrix(Cell));
            }
            else if (map.GetTransformMatrix(Cell) != Matrix3x2.Identity)
                turnedB++;
        }

        Assert.InRange(firsts, 2850, 3150);
        Assert.InRange(turnedB, 600, 900); // three quarters of the B draws turn
        // A tile without sprites must give a null sprite instead of failing in the weighted draw.
        map.SetTile(Neighbour, new WeightedAlwaysRandomTile());
        Assert.Null(map.GetSprite(Neighbour));
    }

    /// <summary>
    /// Each row gives a draw and the direction that (1, 0) ends up in. The upper bound of a bucket
    /// belongs to it: 0.75 still turns by -90°, 0.5 by 180° and 0.25 not at all. No tolerance is
    /// used, so the matrices must hold exact zeros and ones.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0f, 1f)] // +90°
    [InlineData(0.75f, 0f, -1f)] // -90° (0.75 is not above 0.75)
    [InlineData(0.6f, 0f, -1f)]
    [InlineData(0.5f, -1f, 0f)] // 180°
    [InlineData(0.26f, -1f, 0f)]
    [InlineData(0.25f, 1f, 0f)] // none
    [InlineData(0f, 1f, 0f)]
    public void The_quarter_turn_comes_from_one_draw_in_four_buckets(float r, float x, float y) =>
        Assert.Equal(new Vector2(x, y), Vector2.TransformNormal(Vector2.UnitX, WeightedAlwaysRandomTile.QuarterTurn(r)));

    /// <summary>
    /// Each row has one fault: a missing sprite, a negative weight, an unknown member, and a member
    /// that another kind has but this one lacks. List entries appear in the path by their
    /// zero-based index.
    /// </summary>
    [Theory]
    [InlineData("""{"Kind": "WeightedAlwaysRandomTile", "Sprites": [{"Weight": 2}]}""", "$.Sprites[0].Sprite", "names its sprite")]
    [InlineData("""{"Kind": "WeightedAlwaysRandomTile", "Sprites": [{"Sprite": "A", "Weight": -1}]}""", "$.Sprites[0].Weight", "0 or more")]
    [InlineData("""{"Kind": "WeightedAlwaysRandomTile", "Sprite": "A", "Weights": [1]}""", "$.Weights", "no member \"Weights\"")]
    [InlineData("""{"Kind": "WallsRuleTile", "Sprites": []}""", "$.Sprites", "no member")]
    public void A_broken_tile_file_names_the_member_at_fault(string json, string path, string problem)
    {
        // The JSON is passed as text; the name beside it is what the exception must report as its
        // file.
        var e = Assert.Throws<ContentException>(() => RoomTiles.Load(json, "tiles/Broken.json"));
        Assert.Equal(("tiles/Broken.json", path), (e.File, e.PathInFile));
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// The rule is written to the field by its name as a string, so renaming the field breaks these
    /// tests when they run, not when they compile.
    /// </summary>
    private static T Applier<T>(SchoolSelectionRule rule, string name = "Applier") where T : SchoolColorApplierBase, new()
    {
        var applier = new GameObject(name).AddComponent<T>();
        FighterFixture.SetAuthored(applier, "_schoolSelectionRule", rule);
        return applier;
    }

    /// <summary>
    /// ToDictionary throws on a repeated key, so a school may appear only once in the entries.
    /// </summary>
    private static Dictionary<School, int> Enemies(params (School School, int Count)[] entries) => entries.ToDictionary(e => e.School, e => e.Count);

    /// <summary>
    /// The MostEnemies tie at 4 goes to Cosmos, listed before Mist, although Cosmos is not among
    /// the room's schools; with no enemies the first school is taken. The random rows have one
    /// possible outcome whatever is drawn: Sharpness weighs 0 against 3 for Combustion, and Random
    /// has a single candidate.
    /// </summary>
    public static TheoryData<SchoolSelectionRule, School[], (School, int)[], School> Selections => new()
    {
        { SchoolSelectionRule.First, [School.Mist, School.Light], [(School.Light, 5)], School.Mist },
        { SchoolSelectionRule.Second, [School.Mist, School.Light], [], School.Light },
        { SchoolSelectionRule.MostEnemies, [School.Mist, School.Light], [(School.Light, 2), (School.Cosmos, 4), (School.Mist, 4)], School.Cosmos },
        { SchoolSelectionRule.MostEnemies, [School.Mist, School.Light], [], School.Mist },
        { SchoolSelectionRule.RandomEnemyCountWeight, [School.Mist, School.Light], [(School.Sharpness, 0), (School.Combustion, 3)], School.Combustion },
        { SchoolSelectionRule.Random, [School.Reinforcement], [(School.Light, 3)], School.Reinforcement },
    };

    [Theory]
    [MemberData(nameof(Selections))]
    public void An_applier_picks_its_school_by_its_rule(SchoolSelectionRule rule, School[] schools, (School, int)[] enemies, School expected)
    {
        DeterministicRandom.Generation.Initialize(5);
        Assert.Equal(expected, Applier<SchoolColorSwapper>(rule).SelectSchool([.. schools], Enemies(enemies)));
    }

    [Fact]
    public void Second_with_one_school_still_draws_on_the_generation_stream_and_an_unknown_rule_is_refused()
    {
        DeterministicRandom.Generation.Initialize(5);
        // Comparing the state before and after shows that a draw was consumed even with one
        // candidate. Skipping it would shift each later draw of a seeded run.
        var before = DeterministicRandom.Generation.State;

        Assert.Equal(School.Mist, Applier<SchoolColorSwapper>(SchoolSelectionRule.Second).SelectSchool([School.Mist], []));
        Assert.NotEqual(before, DeterministicRandom.Generation.State);
        // The value 9 is outside the enum. The exception names the authored field, which tells
        // where the bad value was set.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Applier<SchoolColorSwapper>((SchoolSelectionRule)9).SelectSchool([School.Mist], []));
        Assert.Equal("_schoolSelectionRule", e.ParamName);
    }

    [Theory]
    [InlineData(School.Cosmos)]
    [InlineData(School.Combustion)]
    [InlineData(School.Light)]
    [InlineData(School.Sharpness)]
    [InlineData(School.Reinforcement)]
    [InlineData(School.Mist)]
    public void Holes_and_decorations_take_the_sprite_under_them_in_the_schools_palette(School school)
    {
        // Must precede the placing of tiles: the hole tile creates its object, fetched below, only
        // in a running game.
        StartGame();
        var room = Room(TilemapType.Holes, TilemapType.FloorDecorations);
        Place(room, TilemapType.Holes, AssetCatalog.Current.LoadAsset<TileBase>("SchoolHoleTile"), (2, 3));
        Place(room, TilemapType.FloorDecorations, new Tile { Sprite = "TempleRuneSchool" }, (5, 1));
        var hole = room.FloorLayers[TilemapType.Holes].GetInstantiatedObject(new Vector2Int(2, 3))!.GetComponent<HolesSchoolColorApplier>()!;
        var rune = Applier<SchoolColorSwapper>(SchoolSelectionRule.First, "Rune");
        // ApplySchoolColors receives just the room, so the rune has to be below it to be reached.
        rune.Transform.SetParent(room.Transform);
        // The centre of cell (5, 1), where the decoration tile lies; the rune finds its sprite
        // from this position.
        rune.Transform.Position = new Vector2(5.5f, 1.5f);
        var runeRenderer = rune.GameObject.AddComponent<SpriteRenderer>();
        // The rune is put together by hand, so its renderer has to be wired here, while the hole's
        // object brings its own.
        FighterFixture.SetAuthored(rune, "_spriteRenderer", runeRenderer);

        // The school is both first in the list and the only one with enemies, so picking the first
        // or the most numerous comes to the same result.
        StandardFloorGenerator.ApplySchoolColors(room, [school, School.None], Enemies((school, 2)));

        var holeRenderer = hole.GetComponent<SpriteRenderer>()!;
        Assert.Equal(new Vector2Int(2, 3), hole.Position);
        Assert.Equal(("SchoolHole", "TempleRuneSchool"), (holeRenderer.Sprite?.Name, runeRenderer.Sprite?.Name));
        var primary = Constants.ColorThemes.SchoolsColors[school].PrimaryMedium;
        Assert.Equal(primary, holeRenderer.SharedMaterial!.GetColor("Primary_Medium"));
        Assert.Equal(primary, runeRenderer.SharedMaterial!.GetColor("Primary_Medium"));
    }

    [Fact]
    public void An_animated_decoration_takes_a_set_of_its_school_and_none_changes_nothing()
    {
        DeterministicRandom.Generation.Initialize(5);
        // Wraps a shipped controller only to have an instance whose identity can be checked.
        var mist = new AnimatorOverrideController(AssetCatalog.Current.LoadAsset<AnimatorController>("CrateAnimator"));
        var selector = Applier<SchoolAnimatorSelector>(SchoolSelectionRule.First);
        var animator = selector.GameObject.AddComponent<Animator>();
        FighterFixture.SetAuthored(selector, "_animator", animator);
        FighterFixture.SetAuthored(selector, "_animatorsBySchool", new List<AnimatorBySchool> { new() { School = School.Mist, AnimatorController = mist } });

        // The list has no entry for Light, so the animator must be left untouched.
        selector.SetSchool([School.Light], []);
        Assert.Null(animator.Overrides);
        selector.SetSchool([School.Mist], []);
        Assert.Same(mist, animator.Overrides);
    }

    [Fact]
    public void Each_path_of_the_wall_outline_gets_its_own_shadow_caster_child()
    {
        var room = Room(TilemapType.Walls);
        var walls = room.FloorLayers[TilemapType.Walls];
        // The casters take their shapes from this collider's outline, so the tilemap needs one.
        walls.GameObject.AddComponent<TilemapCollider2D>();
        // Three blocks apart: three paths.
        Place(room, TilemapType.Walls, Plain, (0, 0), (1, 0), (5, 0), (5, 1), (9, 4));
        var casters = walls.GameObject.AddComponent<CreateTilesShadowCasters>();

        // The children do not exist until a frame has run after the component was added.
        Host.RunFrame();

        var children = casters.Transform.Children.Select(c => c.GameObject).ToList();
        Assert.Equal(["shadow_caster_0", "shadow_caster_1", "shadow_caster_2"], children.Select(c => c.Name));
        Assert.All(children, c =>
        {
            var polygon = c.GetComponent<PolygonCollider2D>()!;
            // The polygon only carries the outline for the shadow; enabled, it would collide as
            // well.
            Assert.False(polygon.Enabled);
            Assert.Equal(polygon.Points, c.GetComponent<ShadowCaster2D>()!.Shape);
        });
        // Cells (0, 0) and (1, 0) merge into one rectangle of 2 by 1, with no points left on their
        // shared edge. The search covers all children, since the order of paths is not fixed here.
        Assert.Contains(children, c => c.GetComponent<PolygonCollider2D>()!.Points.SequenceEqual([new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 1), new Vector2(0, 1)]));
    }

    private sealed class Vec2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Vectors that are nearly equal must share a hash code, and a constant is the simple way
        /// to keep that rule.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
