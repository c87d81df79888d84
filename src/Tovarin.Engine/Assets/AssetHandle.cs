namespace Tovarin.Engine.Assets;

/// <summary>
/// One hold on an asset loaded by address. Each load gives its own handle; the asset stays loaded while any handle
/// of it is held and is let go when the last one is released. Loads are synchronous: a handle is done on return.
/// </summary>
public class AssetHandle
{
    private readonly AssetCatalog _catalog;
    private AssetCatalog.Entry? _entry;

    internal AssetHandle(AssetCatalog catalog, string address, AssetCatalog.Entry? entry, object? result, Exception? exception)
    {
        _catalog = catalog;
        _entry = entry;
        Address = address;
        UntypedResult = result;
        OperationException = exception;
    }

    /// <summary>The address that was loaded.</summary>
    public string Address { get; }

    /// <summary>True until <see cref="Release"/>.</summary>
    public bool IsValid { get; private set; } = true;

    /// <summary>True once the load has finished, in success or failure.</summary>
    public bool IsDone => IsValid;

    /// <summary>Succeeded or Failed (None after release).</summary>
    public AssetStatus Status => !IsValid ? AssetStatus.None : OperationException is null ? AssetStatus.Succeeded : AssetStatus.Failed;

    /// <summary>Why the load failed (null when it succeeded).</summary>
    public Exception? OperationException { get; }

    /// <summary>The asset, or null when the load failed or the handle was released.</summary>
    public object? UntypedResult { get; private set; }

    /// <summary>Waits for the load (it is already done) and returns the asset, or null on failure.</summary>
    public object? WaitForCompletion() => UntypedResult;

    /// <summary>Lets go of the asset; releasing a handle twice is an error.</summary>
    public void Release()
    {
        if (!IsValid)
            throw new InvalidOperationException($"The handle of \"{Address}\" was already released");
        IsValid = false;
        UntypedResult = null;
        if (_entry is not null)
            _catalog.Release(_entry);
        _entry = null;
    }
}
