using Tovarin.Game.CombatEffects;

namespace Tovarin.Game.Runs;

/// <summary>The skill slot picked in a sequence selection screen, with the skill it holds.</summary>
public sealed class SelectSkillSlotResult(int skillSlotIndex, SkillContext? skillContext) : SequenceAlterationRequiredInputResult
{
    public int SkillSlotIndex { get; set; } = skillSlotIndex;
    public SkillContext? SkillContext { get; set; } = skillContext;
}
