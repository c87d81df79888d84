/*
 * Tests tilemaps from cell arithmetic up to colliders. `NewGrid` makes the grid and `Layer` hangs
 * a map with a role under it; tests then set tiles and read back sprites, matrices, bounds,
 * spawned objects or physics queries. Rule tiles get their sprite from neighbouring cells, so
 * setting one cell can change what others show. Some results are checked right after `SetTile`,
 * while destruction and cloning are checked after a frame.
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Physics;
using Tovarin.Engine.Tests.Physics;
using Tovarin.Engine.Tilemaps;

namespace Tovarin.Engine.Tests.Tilemaps;

public class TilemapTests : PhysicsFixture
{
    /// <summary>
    /// A layer index; physics queries take it as the bit mask `1 &lt;&lt; Walls`.
    /// </summary>
    private const int Walls = 8;

    private static Tilemap Layer(Grid grid, TilemapRole role, int layer = 0)
    {
        var go = new GameObject(role.ToString(), grid.Transform) { Layer = layer };
        var map = go.AddComponent<Tilemap>();
        map.Role = role;
        return map;
    }

    /// <summary>
    /// The position is the world point of the lower left corner of cell (0, 0).
    /// </summary>
    private static Grid NewGrid(Vector2 position, Vector2 cellSize)
    {
        var go = new GameObject("Grid");
        go.Transform.Position = position;
        var grid = go.AddComponent<Grid>();
        grid.CellSize = cellSize;
        return grid;
    }

    /// <summary>
    /// With the origin at (0, 1) and cells of size 2, y = 0.9 gives (0.9 - 1) / 2 = -0.05, which
    /// must round down to -1 and not towards zero. x = 2.0 lies exactly on an edge and belongs to
    /// the cell that starts there.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1.1f, 0, 0)]
    [InlineData(0.1f, 0.9f, 0, -1)]
    [InlineData(-0.1f, 1.1f, -1, 0)]
    [InlineData(1.9f, 3.1f, 0, 1)]
    [InlineData(2.0f, 2.99f, 1, 0)]
    [InlineData(-4.0f, -1.01f, -2, -2)]
    public void World_positions_fall_in_the_cell_below_left_of_them(float x, float y, int cx, int cy)
    {
        var grid = NewGrid(new Vector2(0, 1), new Vector2(2, 2));
        var map = Layer(grid, TilemapRole.Floor);

        var cell = map.WorldToCell(new Vector2(x, y));

        Assert.Equal(new Vector2Int(cx, cy), cell);
        var corner = map.CellToWorld(cell);
        // Cells include their lower and left edges but not the upper and right ones, so each point
        // has one cell.
        Assert.True(x >= corner.X && x < corner.X + 2 && y >= corner.Y && y < corner.Y + 2);
        Assert.Equal(corner + Vector2.One, map.GetCellCenterWorld(cell));
        Assert.Equal(cell, grid.WorldToCell(new Vector2(x, y)));
    }

    /// <summary>
    /// In a pattern, # is the cell itself, 1 asks for the same tile and 2 for anything else; a dot
    /// asks nothing. A cell with no wall on either side matches none of the three rules and keeps
    /// the tile's own sprite.
    /// </summary>
    private static RuleTile WallTile() => new()
    {
        Name = "Wall",
        Sprite = "wall_single",
        Rules =
        {
            new TilingRule { Sprite = "wall_middle", Neighbours = TilingRule.Pattern("...", "1#1", "...") },
            new TilingRule { Sprite = "wall_left_end", Neighbours = TilingRule.Pattern("...", "2#1", "...") },
            new TilingRule { Sprite = "wall_right_end", Neighbours = TilingRule.Pattern("...", "1#2", "...") },
        },
    };

    [Fact]
    public void Rule_tiles_choose_their_sprites_from_their_neighbours_and_follow_changes()
    {
        var map = Layer(NewGrid(Vector2.Zero, Vector2.One), TilemapRole.Walls);
        var wall = WallTile();
        var other = new Tile { Sprite = "crate" };

        for (var x = 0; x < 4; x++)
            map.SetTile(new Vector2Int(x, 0), wall);
        // Two rows up, this wall touches none of the others and shows the fallback sprite.
        map.SetTile(new Vector2Int(0, 2), wall);

        string?[] Row() => Enumerable.Range(0, 4).Select(x => map.GetSprite(new Vector2Int(x, 0))).ToArray();
        Assert.Equal(new[] { "wall_left_end", "wall_middle", "wall_middle", "wall_right_end" }, Row());
        Assert.Equal("wall_single", map.GetSprite(new Vector2Int(0, 2)));

        map.SetTile(new Vector2Int(2, 0), null);
        // Clearing cell 2 changes both sides: cell 1 now has a wall only on its left, and cell 3
        // stands alone.
        Assert.Equal(new[] { "wall_left_end", "wall_right_end", null, "wall_single" }, Row());

        // A crate is a different tile, so to the walls it counts just like the empty cell and
        // their sprites stay.
        map.SetTile(new Vector2Int(2, 0), other);
        Assert.Equal(new[] { "wall_left_end", "wall_right_end", "crate", "wall_single" }, Row());
    }

    [Fact]
    public void A_rotated_rule_matches_its_quarter_turns_and_turns_the_sprite()
    {
        var map = Layer(NewGrid(Vector2.Zero, Vector2.One), TilemapRole.Walls);
        // As written, the pattern wants a pipe above and none on the other three sides. Neither
        // cell below has that, so only a turned version can match.
        var pipe = new RuleTile
        {
            Sprite = "pipe_alone",
            Rules = { new TilingRule { Sprite = "pipe_end", Transform = RuleTransform.Rotated, Neighbours = TilingRule.Pattern(".1.", "2#2", ".2.") } },
        };
        map.SetTile(new Vector2Int(0, 0), pipe);
        map.SetTile(new Vector2Int(1, 0), pipe);

        // The left cell's only neighbour is on its right: the upward pattern turned a quarter clockwise (three counter-clockwise).
        Assert.Equal("pipe_end", map.GetSprite(new Vector2Int(0, 0)));
        var turned = Vector2.Transform(Vector2.UnitY, map.GetTransformMatrix(new Vector2Int(0, 0)));
        Assert.True(Vector2.Distance(Vector2.UnitX, turned) < 1e-5f, $"turned to {turned}");
        // The right cell's neighbour is on its left, one quarter turn counter-clockwise, so the
        // sprite's up direction points to -x.
        var right = Vector2.Transform(Vector2.UnitY, map.GetTransformMatrix(new Vector2Int(1, 0)));
        Assert.True(Vector2.Distance(-Vector2.UnitX, right) < 1e-5f, $"turned to {right}");
    }

    /// <summary>
    /// Rule 3 looks in the grid's floor layer instead of the tile's own map, and counts as met when
    /// there is no floor layer. Other ids go to the base class.
    /// </summary>
    private sealed class EdgeOfFloorTile : RuleTile
    {
        public const int FloorUnderNeighbour = 3;

        public override bool RuleMatch(int rule, TileBase? other, Tilemap tilemap, Vector2Int neighbourCell, Vector2Int cell)
        {
            if (rule != FloorUnderNeighbour)
                return base.RuleMatch(rule, other, tilemap, neighbourCell, cell);
            var floor = tilemap.Grid.GetTilemap(TilemapRole.Floor);
            return floor is null || floor.HasTile(neighbourCell);
        }
    }

    [Fact]
    public void A_custom_rule_id_can_look_at_another_layer_after_a_refresh()
    {
        var grid = NewGrid(Vector2.Zero, Vector2.One);
        var floor = Layer(grid, TilemapRole.Floor);
        var walls = Layer(grid, TilemapRole.Walls);
        // The 3 sits in the bottom row, so the rule asks about the floor under the cell below.
        var tile = new EdgeOfFloorTile
        {
            Sprite = "wall_plain",
            Rules = { new TilingRule { Sprite = "wall_facing_floor", Neighbours = TilingRule.Pattern("...", ".#.", ".3.") } },
        };
        walls.SetTile(new Vector2Int(0, 1), tile);
        walls.SetTile(new Vector2Int(1, 1), tile);
        Assert.Equal("wall_plain", walls.GetSprite(new Vector2Int(0, 1)));

        floor.SetTile(new Vector2Int(0, 0), new Tile { Sprite = "floor" });
        // The sprites depend on a layer other than their own, so the walls are told to choose
        // again after the floor has changed.
        walls.RefreshAllTiles();

        Assert.Equal("wall_facing_floor", walls.GetSprite(new Vector2Int(0, 1)));
        // The cell below this one, (1, 0), has no floor tile, so the rule does not match here.
        Assert.Equal("wall_plain", walls.GetSprite(new Vector2Int(1, 1)));
        // `Pattern` accepts the digit 4, but the base class knows no such rule. The error comes
        // when the tile is set, as that is when its rules are evaluated.
        var unknownRule = new RuleTile { Rules = { new TilingRule { Neighbours = TilingRule.Pattern(".4.", ".#.", "...") } } };
        Assert.Throws<InvalidOperationException>(() => walls.SetTile(new Vector2Int(5, 5), unknownRule));
    }

    /// <summary>
    /// The rows break different demands: an odd square of characters, # in the centre, and only
    /// known characters around it.
    /// </summary>
    [Theory]
    [InlineData("..", ".#.")]
    [InlineData("...", ".x.", "...")]
    [InlineData("...", "a#.", "...")]
    public void Malformed_rule_patterns_are_refused(params string[] rows)
    {
        Assert.Throws<ArgumentException>(() => TilingRule.Pattern(rows));
    }

    [Fact]
    public void A_tile_with_an_object_spawns_it_at_the_cell_centre_and_removing_the_tile_destroys_it()
    {
        var map = Layer(NewGrid(new Vector2(10, 0), new Vector2(2, 2)), TilemapRole.Floor);
        var template = new GameObject("Torch");
        template.SetActive(false);
        var torch = new Tile { Sprite = "torch", ObjectToSpawn = template };

        map.SetTile(new Vector2Int(1, 1), torch);
        var spawned = map.GetInstantiatedObject(new Vector2Int(1, 1))!;
        // Cell (1, 1) starts at (10, 0) + (2, 2) = (12, 2), and half a cell more gives the centre
        // (13, 3).
        Assert.Equal(new Vector2(13, 3), spawned.Transform.Position);
        Assert.Same(map.Transform, spawned.Transform.Parent);

        map.SetTile(new Vector2Int(1, 1), null);
        // The spawned object is checked only after a frame, once its destruction has been carried
        // out.
        Host.RunFrames(1);
        Assert.False(spawned.IsAlive());
        Assert.Equal(0, map.TileCount);
    }

    [Fact]
    public void Bounds_grow_with_tiles_and_shrink_when_edge_tiles_go()
    {
        var map = Layer(NewGrid(Vector2.Zero, Vector2.One), TilemapRole.Floor);
        var tile = new Tile();
        map.SetTile(new Vector2Int(-2, 1), tile);
        map.SetTile(new Vector2Int(3, 4), tile);
        // The last two numbers are sizes, not a corner: columns -2 to 3 make 6, rows 1 to 4 make
        // 4.
        Assert.Equal(new BoundsInt(-2, 1, 6, 4), map.CellBounds);
        map.SetTile(new Vector2Int(3, 4), null);
        Assert.Equal(new BoundsInt(-2, 1, 1, 1), map.CellBounds);
    }

    [Fact]
    public void A_tilemap_collider_covers_an_L_shaped_wall_with_two_boxes_on_its_layer()
    {
        var walls = Layer(NewGrid(Vector2.Zero, Vector2.One), TilemapRole.Walls, Walls);
        var tile = new Tile { Sprite = "wall" };
        var decal = new Tile { Sprite = "moss", ColliderType = TileColliderType.None };
        // ####
        // #
        // #
        for (var y = 0; y < 3; y++)
            walls.SetTile(new Vector2Int(0, y), tile);
        for (var x = 1; x < 4; x++)
            walls.SetTile(new Vector2Int(x, 2), tile);
        // This tile lies in the open part of the L and has no collider, so point queries and the
        // ray below must pass through it.
        walls.SetTile(new Vector2Int(2, 0), decal);
        var collider = walls.GameObject.AddComponent<TilemapCollider2D>();
        var buffer = new Collider2D[4];

        // The six wall cells merge into two boxes instead of giving one each.
        Assert.Equal(2, collider.ShapeCount);
        Assert.Equal(1, Physics2D.OverlapPoint(new Vector2(3.5f, 2.5f), 1 << Walls, buffer));
        Assert.Equal(1, Physics2D.OverlapPoint(new Vector2(0.5f, 0.5f), 1 << Walls, buffer));
        Assert.Equal(0, Physics2D.OverlapPoint(new Vector2(2.5f, 0.5f), 1 << Walls, buffer));
        Assert.Equal(0, Physics2D.OverlapPoint(new Vector2(3.5f, 2.5f), 1 << 0, buffer));
        Assert.True(Physics2D.Raycast(new Vector2(3, 0.5f), -Vector2.UnitX, 10, 1 << Walls, out var hit));
        // The ray starts at x = 3, crosses the decal's cell and meets the right side of the column
        // at x = 1.
        Assert.Equal(1f, hit.Point.X, 3);
        Assert.Equal(new Rect(0, 0, 4, 3), collider.Bounds);

        // A ball thrown into the corner stops against the wall.
        var ball = Circle("Ball", new Vector2(2, 0.5f), 0.25f);
        Body(ball).Velocity = new Vector2(-3, 3);
        Steps.RunFrames(60);
        // With radius 0.25 the ball should rest at about x = 1.25 and y = 1.75, against the faces
        // at x = 1 and y = 2. The limits allow 0.05 of overlap.
        Assert.True(ball.Transform.Position.X >= 1.2f && ball.Transform.Position.Y <= 1.8f, $"ball at {ball.Transform.Position}");

        walls.SetTile(new Vector2Int(3, 2), null);
        // The query runs without a frame in between, so the collider must already reflect the
        // removed tile.
        Assert.Equal(0, Physics2D.OverlapPoint(new Vector2(3.5f, 2.5f), 1 << Walls, buffer));
        Assert.Equal(2, collider.ShapeCount);
    }

    [Fact]
    public void A_cloned_room_keeps_its_tiles_its_spawned_objects_and_its_collider()
    {
        var grid = NewGrid(Vector2.Zero, Vector2.One);
        var walls = Layer(grid, TilemapRole.Walls, Walls);
        var template = new GameObject("Torch");
        template.SetActive(false);
        walls.SetTile(new Vector2Int(0, 0), new Tile { Sprite = "wall" });
        walls.SetTile(new Vector2Int(1, 0), new Tile { Sprite = "torch", ObjectToSpawn = template });
        walls.GameObject.AddComponent<TilemapCollider2D>();

        // The copy stands 10 units to the right, so its cell (0, 0) covers x from 10 to 11 and can
        // be queried apart from the source.
        var copy = GameObject.Instantiate(grid.GameObject, new Vector2(10, 0), 0);
        var copiedWalls = copy.GetComponentInChildren<Tilemap>()!;
        Host.RunFrames(1);

        Assert.Equal(2, copiedWalls.TileCount);
        Assert.Equal(new BoundsInt(0, 0, 2, 1), copiedWalls.CellBounds);
        Assert.Equal("wall", copiedWalls.GetSprite(new Vector2Int(0, 0)));
        var torch = copiedWalls.GetInstantiatedObject(new Vector2Int(1, 0))!;
        Assert.Same(copiedWalls.Transform, torch.Transform.Parent);
        // The copy must own its spawned torch; a shared one would vanish from one room when the
        // other drops its tile.
        Assert.NotSame(walls.GetInstantiatedObject(new Vector2Int(1, 0)), torch);
        Assert.Equal(1, Physics2D.OverlapPoint(new Vector2(10.5f, 0.5f), 1 << Walls, new Collider2D[2]));
        copiedWalls.SetTile(new Vector2Int(0, 0), null);
        // Removing a tile from the copy leaves the source's count at 2, so the two maps do not
        // share their tile storage.
        Assert.Equal(2, walls.TileCount);
        Assert.Equal(1, copiedWalls.TileCount);
    }
}
