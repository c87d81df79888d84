namespace Tovarin.Game.Save;

/// <summary>The save record of a planned area: its schools as numbers, major first, and its sub-areas in order.</summary>
public sealed class SerializableAreaSetup(List<int> schools, List<SerializableSubAreaSetup> subAreaSetups)
{
    public List<int> Schools { get; set; } = schools;
    public List<SerializableSubAreaSetup> SubAreaSetups { get; set; } = subAreaSetups;
}
