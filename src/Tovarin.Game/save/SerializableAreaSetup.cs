namespace Tovarin.Game.Save;

/// <summary>The save record of a planned area: its schools as numbers, major first, and its sub-areas in order.</summary>
public sealed class SerializableAreaSetup(List<int> schools, List<SerializableSubAreaSetup> subAreaSetups) : ISerializableState
{
    public SerializableAreaSetup() : this(new List<int>(), new List<SerializableSubAreaSetup>())
    {
    }

    public List<int> Schools { get; set; } = schools;
    public List<SerializableSubAreaSetup> SubAreaSetups { get; set; } = subAreaSetups;

    public void Serialize(BinaryWriter writer)
    {
        ListSerialization.Serialize(Schools, writer);
        ListSerialization.Serialize(SubAreaSetups, writer);
    }

    public ISerializableState Deserialize(BinaryReader reader)
    {
        Schools = ListSerialization.DeserializeIntList(reader);
        SubAreaSetups = ListSerialization.DeserializeStateList<SerializableSubAreaSetup>(reader);
        return this;
    }
}
