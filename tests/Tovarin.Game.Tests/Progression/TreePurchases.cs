using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;

namespace Tovarin.Game.Tests.Progression;

/// <summary>Buys shipped upgrades in tree order, crediting each cost first, as a player who saved up would.</summary>
public static class TreePurchases
{
    /// <summary>Buys every upgrade, in tree order, up to the first not yet bought that matches; returns that one.</summary>
    public static TUpgrade BuyThrough<TUpgrade>(TechTreeController<TUpgrade> tree, Func<TUpgrade, bool> match) where TUpgrade : PurchasableUpgrade
    {
        var inventory = Managers.Progression!.Inventory;
        foreach (var step in tree.Config.UpgradeSteps)
            foreach (var upgrade in step.Upgrades)
            {
                if (tree.GetUpgradeStatus(upgrade) == UpgradeStatus.Purchased)
                    continue;
                inventory.UpdateItemAmount(upgrade.PurchaseCurrency.Id, upgrade.PurchaseCost);
                tree.PurchaseUpgrade(upgrade);
                if (match(upgrade))
                    return upgrade;
            }
        throw new InvalidOperationException("The shipped tree has no such upgrade left to buy");
    }
}
