using Tovarin.Game.Runs;

namespace Tovarin.Game.Progression;

/// <summary>The counters and flags the player keeps between runs; one per game.</summary>
public sealed class ProgressionState
{
    /// <summary>Runs ended, won, lost or abandoned; picks the scripted blueprints.</summary>
    public int AttemptedRunsCount { get; set; }

    /// <summary>Runs won.</summary>
    public int FinishedRunsCount { get; set; }

    /// <summary>Highest area index reached; -1 before the first run ends.</summary>
    public int MaxAreaReached { get; set; } = -1;

    /// <summary>Highest stage reached (cleared fight rooms + 1); -1 before the first run ends.</summary>
    public int MaxRoomReached { get; set; } = -1;

    /// <summary>Schools fixed at the stabilizer for the next run's areas, entry i for area i; one run consumes them.</summary>
    public List<School> StabilizedSchools { get; set; } = new();
}
