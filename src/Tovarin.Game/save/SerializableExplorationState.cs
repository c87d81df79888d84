namespace Tovarin.Game.Save;

/// <summary>The saved exploration tree.</summary>
public sealed class SerializableExplorationState
{
    public SerializableExplorationState()
    {
    }

    public SerializableExplorationState(SerializableTechTreeState techTree) => TechTree = techTree;

    public SerializableTechTreeState TechTree { get; set; } = new();
}
