/*
 * Combines a class's unlock flag with its two tech trees in one record. Each tree writes and reads
 * itself, and Deserialize puts new tree objects in place of the old ones, so references taken
 * earlier go stale.
 */
namespace Tovarin.Game.Save;

/// <summary>One class's saved state: unlocked or not, then its two trees written in place.</summary>
public sealed class SerializableClassState(bool isUnlocked, SerializableTechTreeState mainTechTree, SerializableTechTreeState secondaryTechTree)
    : IVersionedSerializableState
{
    public SerializableClassState() : this(false, new SerializableTechTreeState(), new SerializableTechTreeState())
    {
    }

    public bool IsUnlocked { get; set; } = isUnlocked;

    public SerializableTechTreeState MainTechTree { get; set; } = mainTechTree;

    public SerializableTechTreeState SecondaryTechTree { get; set; } = secondaryTechTree;

    public void Serialize(BinaryWriter writer)
    {
        writer.Write(IsUnlocked);
        // Neither tree may be null: both are called directly, and no null marker is written for
        // them.
        MainTechTree.Serialize(writer);
        SecondaryTechTree.Serialize(writer);
    }

    public ISerializableState Deserialize(BinaryReader reader)
    {
        IsUnlocked = SaveEncoding.ReadBool(reader);
        // The trees share one type, so their order alone tells main from secondary.
        MainTechTree = StateSerialization.DeserializeState<SerializableTechTreeState>(reader);
        SecondaryTechTree = StateSerialization.DeserializeState<SerializableTechTreeState>(reader);
        return this;
    }
}
