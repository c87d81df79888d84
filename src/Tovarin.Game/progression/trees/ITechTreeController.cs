namespace Tovarin.Game.Progression;

/// <summary>An upgrade tree as its menus see it.</summary>
public interface ITechTreeController
{
    int CurrentStepIndex { get; }

    UpgradeStatus GetUpgradeStatus(PurchasableUpgrade upgrade);

    /// <summary>Buys the upgrade when it can be bought and paid for; otherwise nothing changes.</summary>
    void PurchaseUpgrade(PurchasableUpgrade upgrade);

    /// <summary>A new list per step, in step order, of its upgrades.</summary>
    List<List<PurchasableUpgrade>> CastedUpgradeSteps();
}
