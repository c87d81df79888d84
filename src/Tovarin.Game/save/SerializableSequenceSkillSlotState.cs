namespace Tovarin.Game.Save;

/// <summary>One skill slot of the saved sequence: "" and 0 for an empty one, and its affix slots in order.</summary>
public sealed class SerializableSequenceSkillSlotState : ISerializableState
{
    public string SkillId { get; set; } = "";
    public int SkillLevel { get; set; }
    public List<SerializableSequenceAffixSlotState> AffixSlots { get; set; } = new();

    public void Serialize(BinaryWriter writer)
    {
        SaveEncoding.WriteString(writer, SkillId);
        writer.Write(SkillLevel);
        ListSerialization.Serialize(AffixSlots, writer);
    }

    public ISerializableState Deserialize(BinaryReader reader)
    {
        SkillId = SaveEncoding.ReadString(reader);
        SkillLevel = SaveEncoding.ReadInt(reader);
        AffixSlots = ListSerialization.DeserializeStateList<SerializableSequenceAffixSlotState>(reader);
        return this;
    }
}
