namespace Tovarin.Game.Runs;

/// <summary>The plan of the current run and where it is now: the current area and sub-area.</summary>
public sealed class RunSetup
{
    /// <summary>True once the run's revive is used; saved with the run.</summary>
    public bool HasRevived { get; set; }

    /// <summary>The run's affinity per school.</summary>
    public Dictionary<School, int> SchoolsAffinities { get; } = new();

    public AreaSetup? CurrentAreaSetup { get; set; }

    public SubAreaConfig? CurrentSubAreaConfig { get; set; }
}
