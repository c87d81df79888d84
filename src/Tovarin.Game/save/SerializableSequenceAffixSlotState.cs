namespace Tovarin.Game.Save;

/// <summary>One affix slot of the saved sequence: "" and 0 for an empty one.</summary>
public sealed class SerializableSequenceAffixSlotState : ISerializableState
{
    public SerializableSequenceAffixSlotState()
    {
    }

    public SerializableSequenceAffixSlotState(string affixId, int affixLevel) => (AffixId, AffixLevel) = (affixId, affixLevel);

    public string AffixId { get; set; } = "";
    public int AffixLevel { get; set; }

    public void Serialize(BinaryWriter writer)
    {
        // A missing id is an empty slot.
        SaveEncoding.WriteString(writer, AffixId ?? "");
        writer.Write(AffixLevel);
    }

    public ISerializableState Deserialize(BinaryReader reader)
    {
        AffixId = SaveEncoding.ReadString(reader);
        AffixLevel = SaveEncoding.ReadInt(reader);
        return this;
    }
}
