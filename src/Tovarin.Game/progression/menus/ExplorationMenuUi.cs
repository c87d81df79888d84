namespace Tovarin.Game.Progression;

/// <summary>The cartographer's menu: the exploration tree.</summary>
public sealed class ExplorationMenuUi : TechTreeStationMenuUi
{
    protected override ITechTreeController TreeOf(ProgressionManager progression) => progression.ExplorationProgression.TechTree;
}
