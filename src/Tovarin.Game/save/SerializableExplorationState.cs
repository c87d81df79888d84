/*
 * Wraps one tech tree and adds no bytes of its own, so a field added here would change the layout
 * of the full save, where the beginner journey's record comes next.
 */
namespace Tovarin.Game.Save;

/// <summary>The exploration tree's saved state; the full save holds only its tree.</summary>
public sealed class SerializableExplorationState(SerializableTechTreeState techTree) : IVersionedSerializableState
{
    public SerializableExplorationState() : this(new SerializableTechTreeState())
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
