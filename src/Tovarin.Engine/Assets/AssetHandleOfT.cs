namespace Tovarin.Engine.Assets;

/// <summary>A handle whose result is typed; a loaded asset of another type makes the load fail.</summary>
public sealed class AssetHandle<T> : AssetHandle where T : class
{
    internal AssetHandle(AssetCatalog catalog, string address, AssetCatalog.Entry? entry, T? result, Exception? exception)
        : base(catalog, address, entry, result, exception)
    {
    }

    /// <summary>The asset, or null when the load failed or the handle was released.</summary>
    public T? Result => (T?)UntypedResult;

    /// <summary>Waits for the load (it is already done) and returns the asset, or null on failure.</summary>
    public new T? WaitForCompletion() => Result;
}
