namespace Tovarin.Game.Save;

/// <summary>The saved sequence of the player, one entry per slot in play order.</summary>
public sealed class SerializablePlayerSequenceState : ISerializableState
{
    public List<SerializableSequenceSkillSlotState> SerializableSkillSlots { get; set; } = new();

    public void Serialize(BinaryWriter writer) => ListSerialization.Serialize(SerializableSkillSlots, writer);

    public ISerializableState Deserialize(BinaryReader reader)
    {
        SerializableSkillSlots = ListSerialization.DeserializeStateList<SerializableSequenceSkillSlotState>(reader);
        return this;
    }
}
