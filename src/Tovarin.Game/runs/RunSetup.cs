namespace Tovarin.Game.Runs;

/// <summary>Where the run is now: the current area and sub-area.</summary>
public sealed class RunSetup
{
    public AreaSetup? CurrentAreaSetup { get; set; }

    public SubAreaConfig? CurrentSubAreaConfig { get; set; }
}
