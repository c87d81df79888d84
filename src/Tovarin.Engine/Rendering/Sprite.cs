using System.Numerics;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Rendering;

/// <summary>
/// A rectangle of an image drawn in the world: <see cref="Rect"/> in the image's pixels (rows from the top),
/// <see cref="Pivot"/> as a fraction of the rectangle from its bottom-left corner, and how many image pixels make
/// one world unit.
/// </summary>
public sealed class Sprite : ISharedAsset
{
    /// <summary>A sprite of <paramref name="rect"/> of <paramref name="image"/> (the whole image when null).</summary>
    public Sprite(ImageData image, Rect? rect = null, Vector2? pivot = null, float pixelsPerUnit = 16f, string name = "")
    {
        ArgumentNullException.ThrowIfNull(image);
        var r = rect ?? new Rect(0, 0, image.Width, image.Height);
        if (r.Width <= 0 || r.Height <= 0 || r.X < 0 || r.Y < 0 || r.X + r.Width > image.Width || r.Y + r.Height > image.Height)
            throw new ArgumentOutOfRangeException(nameof(rect), r, $"A sprite's rectangle must lie inside its {image.Width}×{image.Height} image");
        if (!(pixelsPerUnit > 0))
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "Pixels per unit must be positive");
        Image = image;
        Rect = r;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Name = name.Length > 0 ? name : image.Key;
    }

    /// <summary>The image the sprite is cut from.</summary>
    public ImageData Image { get; }

    /// <summary>The rectangle in image pixels, from the image's top-left.</summary>
    public Rect Rect { get; }

    /// <summary>The point the sprite is placed and rotated about, as a fraction of its size from the bottom-left.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Image pixels per world unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>The address or name of the sprite.</summary>
    public string Name { get; }

    /// <summary>The size in world units at scale 1.</summary>
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <inheritdoc />
    public override string ToString() => $"Sprite({Name})";
}
