namespace Tovarin.Engine.Assets;

/// <summary>
/// A key into the catalog authored as {"address": "..."}, loaded lazily on <see cref="Load{T}"/> and kept by the
/// reference until <see cref="ReleaseAsset"/>. References are shared by the clones of a template, and so is their load.
/// </summary>
public class AssetReference : Core.ISharedAsset
{
    /// <summary>A reference to <paramref name="address"/>.</summary>
    public AssetReference(string address) => Address = address;

    /// <summary>The address of the asset.</summary>
    public string Address { get; }

    /// <summary>The handle of the loaded asset, or null before the first load and after a release.</summary>
    public AssetHandle? Handle { get; private set; }

    /// <summary>True when the address is not empty.</summary>
    public bool IsValidKey => !string.IsNullOrEmpty(Address);

    /// <summary>
    /// The asset as <typeparamref name="T"/>, loading it the first time; null when the load failed. An asset of
    /// another type is an <see cref="InvalidCastException"/>.
    /// </summary>
    public T? Load<T>() where T : class
    {
        if (Handle is { IsValid: true, IsDone: true })
            return Handle.UntypedResult switch
            {
                null => null,
                T t => t,
                var other => throw new InvalidCastException($"Asset \"{Address}\" is a {other.GetType().Name}, not a {typeof(T).Name}"),
            };
        var handle = AssetCatalog.Current.Load<T>(Address);
        Handle = handle;
        return handle.Result;
    }

    /// <summary>Releases the loaded asset, if any.</summary>
    public void ReleaseAsset()
    {
        if (Handle is { IsValid: true })
            Handle.Release();
        Handle = null;
    }

    /// <inheritdoc />
    public override string ToString() => $"{{address: {Address}}}";
}
