using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;

namespace Tovarin.Engine.UI;

/// <summary>The inline sprites of rich text: one image and the rectangles of its sprites, by index (<c>&lt;sprite index=N&gt;</c>).</summary>
public sealed class TextSpriteSheet : ISharedAsset
{
    /// <summary>A sheet of the given sprite rectangles (image pixels, top-left origin).</summary>
    public TextSpriteSheet(ImageData image, IReadOnlyList<Rect> sprites)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentNullException.ThrowIfNull(sprites);
        Image = image;
        Sprites = sprites;
    }

    /// <summary>The image holding the sprites.</summary>
    public ImageData Image { get; }

    /// <summary>The sprites' rectangles, by index.</summary>
    public IReadOnlyList<Rect> Sprites { get; }

    /// <summary>A sheet cut into equal cells, row by row from the top-left.</summary>
    public static TextSpriteSheet FromGrid(ImageData image, int cellWidth, int cellHeight)
    {
        if (cellWidth <= 0 || cellHeight <= 0 || cellWidth > image.Width || cellHeight > image.Height)
            throw new ArgumentOutOfRangeException(nameof(cellWidth), $"Cells of {cellWidth}×{cellHeight} do not fit the {image.Width}×{image.Height} image {image.Key}");
        var list = new List<Rect>();
        for (var y = 0; y + cellHeight <= image.Height; y += cellHeight)
            for (var x = 0; x + cellWidth <= image.Width; x += cellWidth)
                list.Add(new Rect(x, y, cellWidth, cellHeight));
        return new TextSpriteSheet(image, list);
    }
}
