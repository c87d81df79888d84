namespace Tovarin.Services.GameServices;

/// <summary>A saved game's description and played time; also the handle of an opened saved game.</summary>
public sealed class SavedGameMetadata
{
    /// <summary>The saved game's name.</summary>
    public required string Name { get; init; }

    /// <summary>The text shown with it.</summary>
    public string Description { get; init; } = "";

    /// <summary>The total played time recorded with it.</summary>
    public TimeSpan TotalTimePlayed { get; init; }

    /// <summary>When it was last written (UTC); <see cref="DateTime.MinValue"/> for one never written.</summary>
    public DateTime LastModifiedUtc { get; init; }

    /// <summary>True while this handle is open: it can be read, and committed once.</summary>
    public bool IsOpen { get; internal set; }
}
