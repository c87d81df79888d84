using Tovarin.Engine.Assets;
using Tovarin.Engine.Rendering;

namespace Tovarin.Game.Foundation;

/// <summary>UI images by address: icons of items, schools and currencies.</summary>
public static class UiImages
{
    /// <summary>The image at <paramref name="address"/>; null for an empty or unknown address.</summary>
    public static ImageData? ByAddress(string? address)
    {
        if (string.IsNullOrEmpty(address))
            return null;
        var catalog = AssetCatalog.Current;
        return catalog.Contains(address) ? catalog.LoadAsset<ImageData>(address) : null;
    }
}
