namespace Tovarin.Game.Runs;

/// <summary>What the swap popup swaps.</summary>
public enum SequenceSwapType
{
    SkillSwap = 0,
    AffixSwap = 1,
}
