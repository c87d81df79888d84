namespace Tovarin.Services.GameServices;

/// <summary>The two versions of a saved game in conflict, handed to a resolver.</summary>
public sealed class SavedGameConflict
{
    /// <summary>The version stored before.</summary>
    public required SavedGameMetadata Base { get; init; }

    /// <summary>The base version's bytes, when the open asked to prefetch them; else null.</summary>
    public byte[]? BaseData { get; init; }

    /// <summary>The version written elsewhere.</summary>
    public required SavedGameMetadata Remote { get; init; }

    /// <summary>The remote version's bytes, when prefetched; else null.</summary>
    public byte[]? RemoteData { get; init; }
}
