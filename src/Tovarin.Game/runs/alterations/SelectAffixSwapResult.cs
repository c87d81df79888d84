namespace Tovarin.Game.Runs;

/// <summary>The two affix slots picked in the swap popup.</summary>
public sealed class SelectAffixSwapResult(SelectAffixSlotResult affix1, SelectAffixSlotResult affix2) : SequenceAlterationRequiredInputResult
{
    public SelectAffixSlotResult Affix1 { get; } = affix1;
    public SelectAffixSlotResult Affix2 { get; } = affix2;
}
