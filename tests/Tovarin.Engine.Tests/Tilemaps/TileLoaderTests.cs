/*
 * Checks that tile JSON turns into the right tile object and that bad data is reported with its
 * place. `Load` takes the text, a name that errors carry as their file, and a callback that turns
 * an object address into a game object or null. One test reads back the fields of a complete rule
 * tile, the other feeds one broken text per row and inspects the exception.
 */
using System.Numerics;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Tilemaps;

namespace Tovarin.Engine.Tests.Tilemaps;

public class TileLoaderTests : EngineFixture
{
    /// <summary>
    /// Stands for a game's own tile class: rule id 3 matches any neighbour, and other ids go to the
    /// base class.
    /// </summary>
    private sealed class MarkerTile : RuleTile
    {
        public override bool RuleMatch(int rule, TileBase? other, Tilemap tilemap, Vector2Int neighbourCell, Vector2Int cell) =>
            rule == 3 || base.RuleMatch(rule, other, tilemap, neighbourCell, cell);
    }

    [Fact]
    public void A_rule_tile_loads_with_its_rules_and_a_registered_kind_builds_the_game_class()
    {
        var loader = new TileLoader();
        loader.RegisterKind<MarkerTile>("MarkerTile");
        var torch = new GameObject("Torch");

        // The trailing commas in this text are part of the test, as the loader has to accept them.
        var tile = (RuleTile)loader.Load("""
            {
              "Kind": "MarkerTile",
              "Sprite": "wall_single",
              "Color": "#FF000080",
              "Rotation": 90,
              "Rules": [
                { "Pattern": ["...", "1#1", "..."], "Sprite": "wall_middle", "Transform": "MirrorX", "Collider": "None" },
                { "Pattern": [".3.", ".#.", "..."], "Sprite": "wall_marked", "ObjectToSpawn": "torch" },
              ],
            }
            """, "wall_tile", address => address == "torch" ? torch : null);

        Assert.IsType<MarkerTile>(tile);
        Assert.Equal("wall_single", tile.Sprite);
        Assert.Equal(Color.FromHex("#FF000080"), tile.Color);
        // A rotation of 90 is counter-clockwise: the x axis ends up on the y axis.
        // `TransformNormal` leaves out any translation.
        Assert.Equal(new Vector2(0, 1), Vector2.TransformNormal(Vector2.UnitX, tile.Transform));
        Assert.Equal(2, tile.Rules.Count);
        Assert.Equal(RuleTransform.MirrorX, tile.Rules[0].Transform);
        Assert.Equal(TileColliderType.None, tile.Rules[0].ColliderType);
        // The second rule names no collider and gets Grid.
        Assert.Equal(TileColliderType.Grid, tile.Rules[1].ColliderType);
        Assert.Same(torch, tile.Rules[1].ObjectToSpawn);
        // The first pattern row is the one above the cell, so the 3 in its middle has offset (0,
        // 1). Dots add no neighbour, which leaves a single entry.
        Assert.Equal(new RuleNeighbour(new Vector2Int(0, 1), 3), Assert.Single(tile.Rules[1].Neighbours));
    }

    /// <summary>
    /// Each row gives the text, the start of the expected JSON path and a piece of the message. An
    /// unknown field such as "Sprit" is reported at the object holding it, hence the bare "$".
    /// </summary>
    [Theory]
    [InlineData("""{ "Kind": "Mystery" }""", "$.Kind", "unknown tile kind")]
    [InlineData("""{ "Rules": [ { "Pattern": ["...", ".#.", "..."] } ] }""", "$.Rules", "only rule tiles")]
    [InlineData("""{ "Kind": "RuleTile", "Rules": [ { "Pattern": ["..", ".#"] } ] }""", "$.Rules[0].Pattern", "odd square")]
    [InlineData("""{ "Rotation": 45 }""", "$.Rotation", "quarter turns")]
    [InlineData("""{ "ObjectToSpawn": "nowhere" }""", "$.ObjectToSpawn", "\"nowhere\"")]
    [InlineData("""{ "Collider": "Sprite" }""", "$.Collider", "expected one of None, Grid")]
    [InlineData("""{ "Sprit": "x" }""", "$", "Sprit")]
    public void Broken_tile_data_names_the_field_at_fault(string json, string path, string problem)
    {
        // The callback finds nothing, which is what makes the "nowhere" row fail.
        var e = Assert.Throws<ContentException>(() => new TileLoader().Load(json, "bad_tile", _ => null));
        Assert.Equal("bad_tile", e.File);
        Assert.StartsWith(path, e.PathInFile);
        Assert.Contains(problem, e.Message);
    }
}
