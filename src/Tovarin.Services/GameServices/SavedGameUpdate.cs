namespace Tovarin.Services.GameServices;

/// <summary>The information written with a saved game's bytes.</summary>
public sealed class SavedGameUpdate
{
    /// <summary>The text shown with the saved game.</summary>
    public required string Description { get; init; }

    /// <summary>The new total played time (replaces the recorded one).</summary>
    public required TimeSpan PlayedTime { get; init; }
}
