namespace Tovarin.Game.Runs;

/// <summary>The two skill slots picked in the swap popup.</summary>
public sealed class SelectSkillSwapResult(SelectSkillSlotResult skill1, SelectSkillSlotResult skill2) : SequenceAlterationRequiredInputResult
{
    public SelectSkillSlotResult Skill1 { get; } = skill1;
    public SelectSkillSlotResult Skill2 { get; } = skill2;
}
