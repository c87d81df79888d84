/*
 * Draws a config's images as rows of captioned cells, with positions and sizes scaled from a
 * 1080-high layout. Each draw walks the rows with a running x and y and loads every image through
 * its reference; OnDestroy releases those same references. Palette-indexed images are turned into
 * ordinary colours by Preview first, and the result is kept for later draws.
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;

namespace Tovarin.DevScenes;

/// <summary>Draws the procedural images of its config in captioned rows; palette-indexed ones through a preview palette.</summary>
public sealed class AssetShowcase : Renderer
{
    [Authored] public AssetShowcaseConfig? Config;
    [Authored] public Color Background = new(0.1f, 0.1f, 0.14f);
    [Authored] public Color CellBackground = new(0.2f, 0.2f, 0.26f);

    /// <summary>
    /// Keyed by the indexed image and filled on first sight, so a palette changed afterwards does
    /// not alter previews already made.
    /// </summary>
    private readonly Dictionary<ImageData, ImageData> _previews = new();

    public override void Render(DrawList list)
    {
        if (Config is null)
            return;
        var scale = Screen.Size.Y / 1080f;
        list.ClearColor = Background;
        list.Text(Config.Title, new Vector2(40, 24) * scale, 44 * scale, Color.White, bold: true);
        var y = 96f * scale;
        foreach (var row in Config.Rows)
        {
            list.Text(row.Caption, new Vector2(40 * scale, y), 26 * scale, new Color(0.8f, 0.8f, 0.9f));
            y += 36 * scale;
            var x = 40f * scale;
            var cell = row.CellSize * scale;
            foreach (var reference in row.Images)
            {
                var image = reference.Load();
                // An image that does not load takes no cell: x stays put and the next one closes
                // the gap.
                if (image is null)
                    continue;
                var shown = image.IsPaletteIndexed ? Preview(image) : image;
                // The longer side fills the cell and the other keeps the proportion: 64 by 32 in a
                // cell of 128 gives 128 by 64, which is then centred by moving it down 32.
                var size = new Vector2(cell * image.Width / Math.Max(image.Width, image.Height), cell * image.Height / Math.Max(image.Width, image.Height));
                list.FillRect(new Vector2(x - 6 * scale, y - 6 * scale), new Vector2(cell + 12 * scale), CellBackground);
                list.Image(shown, new Vector2(x, y + (cell - size.Y) / 2), size, Color.White);
                list.Text(reference.Address, new Vector2(x, y + cell + 10 * scale), 16 * scale, new Color(0.6f, 0.6f, 0.7f));
                x += cell + 48 * scale;
            }
            y += cell + 40 * scale;
        }
    }

    protected override void OnDestroy()
    {
        if (Config is null)
            return;
        foreach (var row in Config.Rows)
            foreach (var reference in row.Images)
                reference.ReleaseAsset();
    }

    private ImageData Preview(ImageData indexed)
    {
        if (_previews.TryGetValue(indexed, out var preview))
            return preview;
        preview = new ImageData(indexed.Width, indexed.Height, indexed.Key + "Preview");
        var palette = Config!.PreviewPalette;
        for (var i = 0; i < indexed.Pixels.Length; i += 4)
        {
            // The red byte holds the palette index. It wraps round a short palette (6 with 4
            // colours gives slot 2), and Max avoids a division by zero when the palette is empty,
            // where the pixel comes out transparent.
            var slot = indexed.Pixels[i] % Math.Max(1, palette.Count);
            var (r, g, b, a) = palette.Count > 0 ? palette[slot].ToBytes() : ((byte)0, (byte)0, (byte)0, (byte)0);
            preview.Pixels[i] = r;
            preview.Pixels[i + 1] = g;
            preview.Pixels[i + 2] = b;
            preview.Pixels[i + 3] = (byte)(a * indexed.Pixels[i + 3] / 255);
        }
        _previews[indexed] = preview;
        return preview;
    }
}
