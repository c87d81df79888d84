namespace Tovarin.Engine.Assets;

/// <summary>Where a load by address stands.</summary>
public enum AssetStatus
{
    /// <summary>Not finished (loads are synchronous, so a handle is only seen so while its asset loads).</summary>
    None,

    /// <summary>Loaded; the result is the asset.</summary>
    Succeeded,

    /// <summary>Failed; the result is null and the exception says why.</summary>
    Failed,
}
