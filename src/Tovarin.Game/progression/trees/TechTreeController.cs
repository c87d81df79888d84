using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;
using Tovarin.Game.Save;

namespace Tovarin.Game.Progression;

/// <summary>
/// One upgrade tree at play: only the current step's upgrades can be bought, and the next step opens once every
/// upgrade of the current one is. Purchases pay from the meta inventory and raise the purchase metric; nothing is
/// saved here (the menus save when they close).
/// </summary>
public class TechTreeController<TUpgrade> : ITechTreeController where TUpgrade : PurchasableUpgrade
{
    private readonly TechTreeConfig<TUpgrade> _config;
    private readonly TechTreeState _state;
    private readonly Action<PurchasableUpgrade, int>? _onUpgradePurchased;

    /// <summary>A tree from its saved record, or a new one (step 0, nothing bought) without a record.</summary>
    public TechTreeController(TechTreeConfig<TUpgrade> config, SerializableTechTreeState? savedState, Action<PurchasableUpgrade, int>? onUpgradePurchased)
    {
        _config = config;
        _onUpgradePurchased = onUpgradePurchased;
        _state = savedState is null ? new TechTreeState() : new TechTreeState(savedState.CurrentStep, new List<string>(savedState.PurchasedUpgrades));
        // A restored step whose upgrades are all bought already (the tree's data changed since) would stop the tree.
        while (CurrentStepConfig is { } step && IsFullyPurchased(step))
            _state.CurrentStepIndex++;
    }

    public TechTreeConfig<TUpgrade> Config => _config;

    public TechTreeState State => _state;

    public virtual int CurrentStepIndex => _state.CurrentStepIndex;

    /// <summary>The open step; null once every step is bought, or for a tree without steps.</summary>
    public UpgradeStepConfig<TUpgrade>? CurrentStepConfig =>
        _state.CurrentStepIndex >= 0 && _state.CurrentStepIndex < _config.UpgradeSteps.Count ? _config.UpgradeSteps[_state.CurrentStepIndex] : null;

    /// <summary>A new list of every upgrade, step by step.</summary>
    public List<TUpgrade> AllUpgrades
    {
        get
        {
            var all = new List<TUpgrade>();
            foreach (var step in _config.UpgradeSteps)
                all.AddRange(step.Upgrades);
            return all;
        }
    }

    public bool IsPurchased(PurchasableUpgrade upgrade) => _state.PurchasedUpgrades.Contains(upgrade.Id);

    public virtual List<List<PurchasableUpgrade>> CastedUpgradeSteps()
    {
        var steps = new List<List<PurchasableUpgrade>>(_config.UpgradeSteps.Count);
        foreach (var step in _config.UpgradeSteps)
            steps.Add(new List<PurchasableUpgrade>(step.Upgrades));
        return steps;
    }

    /// <summary>True for this very upgrade object of the open step (not another with its id) while it is not bought.</summary>
    public virtual bool CanUpgradeBePurchased(PurchasableUpgrade upgrade)
    {
        if (CurrentStepConfig is not { } step || upgrade is not TUpgrade typed)
            return false;
        var held = false;
        foreach (var candidate in step.Upgrades)
            if (ReferenceEquals(candidate, typed))
                held = true;
        return held && !IsPurchased(upgrade);
    }

    public virtual UpgradeStatus GetUpgradeStatus(PurchasableUpgrade upgrade) =>
        IsPurchased(upgrade) ? UpgradeStatus.Purchased
        : CanUpgradeBePurchased(upgrade) ? UpgradeStatus.CanBePurchased
        : UpgradeStatus.CannotBePurchased;

    public virtual void PurchaseUpgrade(PurchasableUpgrade upgrade)
    {
        if (!CanUpgradeBePurchased(upgrade))
            return;
        var inventory = Managers.Progression.OrNull()?.Inventory;
        if (inventory is null || !inventory.HasEnoughCurrency(upgrade.PurchaseCurrency.Id, upgrade.PurchaseCost))
            return;
        inventory.UpdateItemAmount(upgrade.PurchaseCurrency.Id, -upgrade.PurchaseCost);
        _state.PurchasedUpgrades.Add(upgrade.Id);
        if (CurrentStepConfig is { } step && IsFullyPurchased(step))
            _state.CurrentStepIndex++;
        Managers.GameMetrics.OrNull()?.HandleEvent(GameMetricType.PurchasedUpgrade, new PurchasedUpgradeGameMetricDetails(upgrade.Id));
        _onUpgradePurchased?.Invoke(upgrade, _state.CurrentStepIndex);
    }

    public SerializableTechTreeState ToSerializable() => new(_state.CurrentStepIndex, new List<string>(_state.PurchasedUpgrades));

    private bool IsFullyPurchased(UpgradeStepConfig<TUpgrade> step)
    {
        foreach (var upgrade in step.Upgrades)
            if (!IsPurchased(upgrade))
                return false;
        return true;
    }
}
