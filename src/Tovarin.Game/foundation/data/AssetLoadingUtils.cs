using Tovarin.Engine.Assets;

namespace Tovarin.Game.Foundation;

/// <summary>Assets behind references or addresses, loaded and waited for on the spot when not loaded yet.</summary>
public static class AssetLoadingUtils
{
    /// <summary>The already loaded asset, or the asset loaded now; null when the load failed. Nothing is released.</summary>
    public static T? GetLoadedAsset<T>(AssetReference reference) where T : class => reference.Load<T>();

    public static List<T?> GetLoadedAssets<T>(IEnumerable<AssetReference> references) where T : class =>
        references.Select(GetLoadedAsset<T>).ToList();

    /// <summary>The asset at <paramref name="address"/>, waited for; null (and a logged error) when it cannot be loaded.</summary>
    public static T? LoadByAddress<T>(string address) where T : class => AssetCatalog.Current.Load<T>(address).Result;
}
