namespace Tovarin.Engine.Assets;

/// <summary>A lazy reference to an asset of type <typeparamref name="T"/> (authored as {"address": "..."}).</summary>
public sealed class AssetReference<T> : AssetReference where T : class
{
    /// <summary>A reference to <paramref name="address"/>.</summary>
    public AssetReference(string address) : base(address)
    {
    }

    /// <summary>The asset, loading it the first time; null when the load failed.</summary>
    public T? Load() => Load<T>();
}
