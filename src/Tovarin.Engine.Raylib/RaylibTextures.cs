/*
 * Keeps one GPU texture per image id, paired with the image version it was last filled from. Get
 * uploads on the first request, refills the same texture when the version differs, and otherwise
 * returns the cached handle. Dispose unloads the textures and empties the cache.
 */
using Raylib_cs;
using Tovarin.Engine.Rendering;

namespace Tovarin.Engine.RaylibBackend;

/// <summary>GPU textures of the engine's images, uploaded on first use and again when an image changes.</summary>
internal sealed class RaylibTextures : IDisposable
{
    private readonly Dictionary<int, (Texture2D Texture, int Version)> _textures = new();

    public unsafe Texture2D Get(ImageData image)
    {
        if (_textures.TryGetValue(image.Id, out var entry))
        {
            if (entry.Version != image.Version)
            {
                Raylib.UpdateTexture(entry.Texture, image.Pixels);
                _textures[image.Id] = (entry.Texture, image.Version);
            }
            return entry.Texture;
        }
        // Image holds a raw pointer, so the pixel array is pinned until the upload call has
        // returned; otherwise the garbage collector could move it meanwhile.
        fixed (byte* data = image.Pixels)
        {
            var img = new Image
            {
                Data = data,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = Raylib.LoadTextureFromImage(img);
            Raylib.SetTextureFilter(texture, TextureFilter.Point);
            _textures[image.Id] = (texture, image.Version);
            return texture;
        }
    }

    public void Dispose()
    {
        foreach (var (texture, _) in _textures.Values)
            Raylib.UnloadTexture(texture);
        _textures.Clear();
    }
}
