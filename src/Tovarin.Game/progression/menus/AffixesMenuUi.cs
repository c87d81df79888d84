namespace Tovarin.Game.Progression;

/// <summary>The fluxumancer's menu: the affixes tree.</summary>
public sealed class AffixesMenuUi : TechTreeStationMenuUi
{
    protected override ITechTreeController TreeOf(ProgressionManager progression) => progression.AffixesProgression.TechTree;
}
