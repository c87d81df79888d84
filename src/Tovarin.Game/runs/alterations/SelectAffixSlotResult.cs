using Tovarin.Game.CombatEffects;

namespace Tovarin.Game.Runs;

/// <summary>The affix slot picked in a sequence selection screen, with the affix it holds (none for an empty slot).</summary>
public sealed class SelectAffixSlotResult(int skillSlotIndex, int affixSlotIndex, AffixContext? affixContext) : SequenceAlterationRequiredInputResult
{
    public int SkillSlotIndex { get; } = skillSlotIndex;
    public int AffixSlotIndex { get; } = affixSlotIndex;
    public AffixContext? AffixContext { get; } = affixContext;
}
