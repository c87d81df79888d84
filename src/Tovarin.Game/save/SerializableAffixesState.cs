namespace Tovarin.Game.Save;

/// <summary>The affixes tree's saved state; the full save holds only its tree.</summary>
public sealed class SerializableAffixesState(SerializableTechTreeState techTree) : IVersionedSerializableState
{
    public SerializableAffixesState() : this(new SerializableTechTreeState())
    {
    }

    public SerializableTechTreeState TechTree { get; set; } = techTree;

    public void Serialize(BinaryWriter writer) => TechTree.Serialize(writer);

    public ISerializableState Deserialize(BinaryReader reader)
    {
        TechTree = StateSerialization.DeserializeState<SerializableTechTreeState>(reader);
        return this;
    }
}
