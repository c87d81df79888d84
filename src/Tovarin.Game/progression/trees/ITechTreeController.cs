namespace Tovarin.Game.Progression;

/// <summary>An upgrade tree as its menus see it: the status of each of its upgrades.</summary>
public interface ITechTreeController
{
    UpgradeStatus GetUpgradeStatus(PurchasableUpgrade upgrade);
}
