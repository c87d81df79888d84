namespace Tovarin.Services.RemoteConfig;

/// <summary>How a fetch-and-activate ended.</summary>
public enum RemoteFetchStatus
{
    /// <summary>Fetched values are now active.</summary>
    Activated,

    /// <summary>Fetched, but the active values were already the fetched ones.</summary>
    AlreadyActive,

    /// <summary>The fetch failed; the active values are unchanged.</summary>
    Failed,
}
