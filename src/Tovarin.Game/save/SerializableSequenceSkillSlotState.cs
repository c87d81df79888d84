namespace Tovarin.Game.Save;

/// <summary>One skill slot of the saved sequence: "" and 0 for an empty one, and its affix slots in order.</summary>
public sealed class SerializableSequenceSkillSlotState
{
    public string SkillId { get; set; } = "";
    public int SkillLevel { get; set; }
    public List<SerializableSequenceAffixSlotState> AffixSlots { get; set; } = new();
}
