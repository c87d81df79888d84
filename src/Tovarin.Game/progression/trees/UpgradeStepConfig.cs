using Tovarin.Engine.Core;

namespace Tovarin.Game.Progression;

/// <summary>One step of a tree: the upgrades that open the next step once all are bought.</summary>
public sealed class UpgradeStepConfig<TUpgrade> where TUpgrade : PurchasableUpgrade
{
    [Authored] public List<TUpgrade> Upgrades = new();
}
