namespace Tovarin.Game.Runs;

/// <summary>The kinds of input a sequence alteration can ask the player for.</summary>
public enum SequenceAlterationRequiredInputType
{
    SelectAffixSlot = 0,
    SelectFilledAffixSlot = 1,
    SelectSkillSlot = 2,
    SelectSequenceSlot = 3,
    SelectSchool = 4,
    SelectAffixSwap = 5,
    SelectSkillSwap = 6,
    SelectSlotSwap = 7,
}
