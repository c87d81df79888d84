namespace Tovarin.Game.Save;

/// <summary>One affix slot of the saved sequence: "" and 0 for an empty one.</summary>
public sealed class SerializableSequenceAffixSlotState
{
    public string AffixId { get; set; } = "";
    public int AffixLevel { get; set; }
}
