namespace Tovarin.Services.RemoteConfig;

/// <summary>
/// The remote-configuration service: in-app defaults, values fetched and activated, read by key as text. A key
/// with neither a fetched value nor a default reads as "". Completion callbacks run on the main thread, later.
/// </summary>
public interface IRemoteConfig
{
    /// <summary>Replaces the in-app defaults; <paramref name="onDone"/> is told whether it completed.</summary>
    void SetDefaults(IReadOnlyDictionary<string, string> defaults, Action<bool>? onDone = null);

    /// <summary>Fetches the remote values and activates them.</summary>
    void FetchAndActivate(Action<RemoteFetchStatus>? onDone = null);

    /// <summary>The active value of <paramref name="key"/>: fetched, else default, else "".</summary>
    string GetString(string key);
}
