namespace Tovarin.Game.Save;

/// <summary>The saved sequence of the player, one entry per slot in play order.</summary>
public sealed class SerializablePlayerSequenceState
{
    public List<SerializableSequenceSkillSlotState> SerializableSkillSlots { get; set; } = new();
}
