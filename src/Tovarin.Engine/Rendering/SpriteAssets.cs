using Tovarin.Engine.Assets;

namespace Tovarin.Engine.Rendering;

/// <summary>
/// Sprites by address: a sprite asset as it is, or a procedural image made into a sprite with its centre as pivot at
/// <see cref="DefaultPixelsPerUnit"/>. Results are cached by the current catalog; a missing address gives null.
/// </summary>
public static class SpriteAssets
{
    /// <summary>Pixels per world unit of sprites made from images (the art's pixel density).</summary>
    public const float DefaultPixelsPerUnit = 16f;

    private static Dictionary<string, Sprite?> Cache => AssetCatalog.Current.Sprites;

    /// <summary>The sprite at <paramref name="address"/>, or null when no asset there is a sprite or an image.</summary>
    public static Sprite? Get(string address)
    {
        if (Cache.TryGetValue(address, out var cached))
            return cached;
        Sprite? sprite = null;
        if (AssetCatalog.Current.Contains(address))
            sprite = AssetCatalog.Current.Load<object>(address).Result switch
            {
                Sprite s => s,
                ImageData image => FromImage(image, address),
                _ => null,
            };
        Cache[address] = sprite;
        return sprite;
    }

    /// <summary>The sprite of a procedural image of <paramref name="address"/> (one per address).</summary>
    public static Sprite FromImage(ImageData image, string address)
    {
        if (Cache.TryGetValue(address, out var cached) && cached is not null && cached.Image == image)
            return cached;
        var sprite = new Sprite(image, pixelsPerUnit: DefaultPixelsPerUnit, name: address);
        Cache[address] = sprite;
        return sprite;
    }

    /// <summary>Forgets the cached sprites (content reloaded).</summary>
    public static void Clear() => Cache.Clear();
}
