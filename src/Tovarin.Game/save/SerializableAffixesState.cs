namespace Tovarin.Game.Save;

/// <summary>The saved affixes tree.</summary>
public sealed class SerializableAffixesState
{
    public SerializableAffixesState()
    {
    }

    public SerializableAffixesState(SerializableTechTreeState techTree) => TechTree = techTree;

    public SerializableTechTreeState TechTree { get; set; } = new();
}
