namespace Tovarin.Game.Runs;

/// <summary>One area of a run: its schools, the major one first.</summary>
public sealed class AreaSetup
{
    public List<School> Schools { get; set; } = new();
}
