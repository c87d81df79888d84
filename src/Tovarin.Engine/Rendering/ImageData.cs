namespace Tovarin.Engine.Rendering;

/// <summary>
/// An RGBA image made by the engine (procedural sprites, glyph atlases). Backends upload it as a texture and
/// upload again when <see cref="Version"/> changes. Shared, not copied, when an object holding it is cloned.
/// </summary>
public sealed class ImageData : Core.ISharedAsset
{
    // Allowed static: ids are unique across the process, so that backends key their textures by them.
    private static int _nextId;

    /// <summary>A transparent image of the given size.</summary>
    public ImageData(int width, int height, string key = "")
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"An image needs a positive size, not {width}×{height}");
        Width = width;
        Height = height;
        Key = key;
        Pixels = new byte[width * height * 4];
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>A number unique to this image in the process (backends key textures by it).</summary>
    public int Id { get; }

    /// <summary>The address or name the image was made for.</summary>
    public string Key { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>True when the red channel holds a palette slot (see <see cref="PaletteSlots"/>) and green and blue are 0.</summary>
    public bool IsPaletteIndexed { get; set; }

    /// <summary>Rows from the top, four bytes (R, G, B, A) per pixel.</summary>
    public byte[] Pixels { get; }

    /// <summary>Bumped by <see cref="MarkChanged"/> after the pixels were edited.</summary>
    public int Version { get; private set; }

    /// <summary>Tells backends the pixels changed.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Sets one pixel (outside the image is ignored).</summary>
    public void SetPixel(int x, int y, Core.Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            return;
        var (r, g, b, a) = c.ToBytes();
        var i = (y * Width + x) * 4;
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
        Pixels[i + 3] = a;
    }

    /// <summary>Reads one pixel.</summary>
    public Core.Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return Core.Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }
}
