using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;
namespace Tovarin.Game.Progression;

/// <summary>The owner of an element's upgrade trees, answering the run's queries over what was bought in them.</summary>
public abstract class ElementProgressionController<TConfig> where TConfig : ElementProgressionConfig
{
    public TConfig Config;

    protected ElementProgressionController(TConfig config) => Config = config;

    public string Id => Config.Id;

    public string Name => Config.Name;

    public string AnalyticsName => Config.AnalyticsName;

    /// <summary>Every upgrade of every tree of the element, in tree order.</summary>
    public abstract List<PurchasableUpgrade> AllUpgrades { get; }

    /// <summary>
    /// Debug: buys every upgrade of <paramref name="techTree"/>, crediting each cost just before the purchase takes it
    /// back, so the currencies end where they began. A step opens with its last purchase, so one pass buys it all.
    /// </summary>
    public static void PurchaseAllUpgrades<TUpgrade>(TechTreeController<TUpgrade> techTree) where TUpgrade : PurchasableUpgrade
    {
        foreach (var step in techTree.Config.UpgradeSteps)
            foreach (var upgrade in step.Upgrades)
                if (techTree.CanUpgradeBePurchased(upgrade))
                {
                    Managers.Progression.OrNull()?.Inventory.UpdateItemAmount(upgrade.PurchaseCurrency.Id, upgrade.PurchaseCost);
                    techTree.PurchaseUpgrade(upgrade);
                }
    }
}
