/*
 * Renders a small tilemap through the host and inspects the image quads it draws, first with three
 * tiles set and then with one of them removed.
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;
using Tovarin.Engine.Tests.Rendering;
using Tovarin.Engine.Tilemaps;

namespace Tovarin.Engine.Tests.Tilemaps;

public sealed class TilemapRendererTests : RenderingFixture
{
    [Fact]
    public void Each_tile_fills_its_cell_with_the_tint_and_changes_are_seen()
    {
        var image = Image(8, 8, "floor");
        // At 8 pixels per unit the 8-pixel image is one unit wide. Any address but "floor"
        // resolves to null.
        TilemapRenderer.SpriteResolver = address => address == "floor" ? new Sprite(image, pixelsPerUnit: 8) : null;
        var grid = new GameObject("Room").AddComponent<Grid>();
        var layer = new GameObject("Floor", grid.Transform);
        var map = layer.AddComponent<Tilemap>();
        layer.AddComponent<TilemapRenderer>();
        var tile = new Tile { Sprite = "floor", Color = new Color(1, 0, 0) };
        map.SetTile(new Vector2Int(0, 0), tile);
        map.SetTile(new Vector2Int(1, 0), tile);
        map.SetTile(new Vector2Int(2, 0), new Tile { Sprite = "missing" });
        Host.RunFrame();
        var quads = Images();
        // Three tiles are set but two quads come out: a tile whose sprite is not found draws
        // nothing.
        Assert.Equal(2, quads.Count);
        Assert.All(quads, q => Assert.Equal(new Color(1, 0, 0), q.Color));
        // Neighbouring cells sit one cell apart on screen.
        Assert.Equal(quads[1].Size.X, quads[1].Position.X - quads[0].Position.X, 3);
        // Removing a tile has to reach the renderer by the next frame without any call to it.
        map.SetTile(new Vector2Int(1, 0), null);
        Host.RunFrame();
        Assert.Single(Images());
    }
}
