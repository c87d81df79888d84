using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;
using Tovarin.Game.HubStoryMenus;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Progression;

/// <summary>An owned capsule, opened from the meta inventory.</summary>
public sealed class InventoryItemCapsuleController(InventoryItemCapsuleConfig config, int amount)
    : InventoryItemController<InventoryItemCapsuleConfig, InventoryItemCapsuleState>(config, new InventoryItemCapsuleState(amount))
{
    /// <summary>At least one is owned, and for a corrupted capsule the meta inventory holds its opening cost.</summary>
    public bool CanBeOpened()
    {
        if (Amount <= 0)
            return false;
        if (!Config.IsCorrupted)
            return true;
        return MetaInventory.HasEnoughCurrency(Config.OpeningResource.Id, Config.OpeningCost);
    }

    /// <summary>
    /// Opens one capsule into the meta inventory: pays the capsule (and a corrupted one's cost), adds its rolled loot,
    /// raises the metric, saves and opens the capsule popup on what came out. Returns what came out, in roll order;
    /// null when it cannot be opened, in which case nothing changes and no popup opens.
    /// </summary>
    public List<(IInventoryItemController Item, int Amount)>? OpenCapsule()
    {
        if (!CanBeOpened())
            return null;
        var inventory = MetaInventory;
        inventory.UpdateItemAmount(Id, -1);
        if (Config.IsCorrupted)
            inventory.UpdateItemAmount(Config.OpeningResource.Id, -Config.OpeningCost);
        // Rolled on the global generator, not on a run stream.
        var loot = LootUtils.ComputeLootConfigLoot(Config.CapsuleLootConfig);
        var opened = new List<(IInventoryItemController Item, int Amount)>();
        foreach (var (itemId, lootAmount) in loot)
            inventory.UpdateItemAmount(itemId, lootAmount);
        foreach (var (itemId, lootAmount) in loot)
            opened.Add((inventory.Items[itemId], lootAmount));
        Managers.GameMetrics.OrNull()?.HandleEvent(GameMetricType.OpenCapsule, new OpenCapsuleGameMetricDetails(Config));
        Managers.Analytics.OrNull()?.OnItemUsed(Config, 1);
        Managers.SaveManager.OrNull()?.SaveAll(false);
        Managers.GlobalUi.OrNull()?.OpenLootCapsulePopup(opened.ConvertAll(o => ((IDescribableItem)o.Item, o.Amount)), Config);
        return opened;
    }

    /// <summary>The inventory menu's action opens this capsule: a corrupted one shows its opening price, any other "Open".</summary>
    public override void InitializeActionButton(InventoryItemDescriptionUiHandler panel)
    {
        if (panel.ActionButton.OrNull() is { } button)
        {
            button.GameObject.SetActive(true);
            if (Config.IsCorrupted)
                button.InitializeContentWithCurrency(Config.OpeningResource.Id, Config.OpeningCost, usable: true);
            else
                button.InitializeContentWithText(OpenText, usable: true);
        }
        panel.OnActionButtonClickedCallback = () => OpenCapsule();
    }

    /// <summary>The localized call to action "Open".</summary>
    public static string OpenText => PlayerDiedUiHandler.CallToAction(BasicCallToAction.Open);

    private static InventoryController MetaInventory =>
        Managers.Progression.OrNull()?.Inventory ?? throw new InvalidOperationException("Capsules open into the meta inventory, and there is no progression manager");
}
