using Tovarin.Engine.Assets;

namespace Tovarin.Game.Runs;

/// <summary>One skill slot of a class's starting sequence: a skill template (or none), its level and affix slots.</summary>
public sealed class SequenceInitialSkillSlotConfig
{
    public Template? Skill;
    public int SkillLevel;
    public List<SequenceInitialAffixSlotConfig> AffixSlots = new();
}
