namespace Tovarin.Game.Runs;

/// <summary>A class's starting sequence of skill slots, in play order.</summary>
public sealed class PlayerInitialSequenceConfig
{
    public List<SequenceInitialSkillSlotConfig> SkillSlots = new();
}
