using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Game.Foundation;
using Tovarin.Game.Save;

namespace Tovarin.Game.Progression;

/// <summary>
/// Items by string id with signed amounts, never clamped. Two exist: the meta inventory (kept in the full save)
/// and the player's in-run inventory (kept in the ongoing-run save, moved into the meta one at run end).
/// </summary>
public sealed class InventoryController
{
    private readonly InventoryState _state = new();

    // Saved items whose id the inventory-items table no longer lists: kept as they were and written back, so that a
    // content change never eats a player's items.
    private readonly OrderedDictionary<string, SerializableInventoryItemState> _unknownItems = new(StringComparer.Ordinal);

    public InventoryController(SerializableInventoryState? record)
    {
        if (record is null)
            return;
        foreach (var (id, item) in record.Items)
        {
            if (FindItemConfig(id) is null)
            {
                Log.Warning($"The saved inventory holds the item \"{id}\", which the inventory-items table lacks; it is kept aside unchanged");
                _unknownItems[id] = item;
                continue;
            }
            _state.Items[id] = BuildInventoryItem(id, item);
        }
    }

    /// <summary>Raised with the changed item after every amount update, also of 0.</summary>
    public event Action<IInventoryItemController> OnItemAmountUpdated = static _ => { };

    public IReadOnlyDictionary<string, IInventoryItemController> Items => _state.Items;

    /// <summary>The amount held of <paramref name="itemId"/>, 0 when none is held.</summary>
    public int GetAmount(string itemId) => _state.Items.TryGetValue(itemId, out var item) ? item.Amount : 0;

    /// <summary>Adds a signed amount to an item, creating it at that amount (0 and negative included) when absent.</summary>
    public void UpdateItemAmount(string itemConfigId, int amount)
    {
        if (_state.Items.TryGetValue(itemConfigId, out var item))
            item.UpdateAmount(amount);
        else
        {
            var config = GetItemConfig(itemConfigId);
            item = BuildInventoryItem(config, amount);
            _state.Items[config.Id] = item;
        }
        OnItemAmountUpdated(item);
        // A capsule found in a run is reported as acquired once here and once more when the run's items move into
        // the meta inventory.
        if (amount > 0 && item.GetConfig() is InventoryItemCapsuleConfig capsule) Managers.Analytics.OrNull()?.OnItemAcquired(capsule, amount);
    }

    /// <summary>False when no item of that id is held (even for a cost of 0); else whether its amount covers the cost.</summary>
    public bool HasEnoughCurrency(string currencyId, int amount) =>
        _state.Items.TryGetValue(currencyId, out var item) && item.Amount >= amount;

    public SerializableInventoryState ToSerializable()
    {
        var items = new OrderedDictionary<string, SerializableInventoryItemState>(StringComparer.Ordinal);
        foreach (var (id, item) in _state.Items)
            items[id] = item.ToSerializable();
        foreach (var (id, item) in _unknownItems)
            items.TryAdd(id, new SerializableInventoryItemState(item.Amount));
        return new SerializableInventoryState(items);
    }

    /// <summary>The controller of the config's class.</summary>
    public static IInventoryItemController BuildInventoryItem(AInventoryItemConfig? config, int amount) => config switch
    {
        InventoryItemCapsuleConfig capsule => new InventoryItemCapsuleController(capsule, amount),
        InventoryItemResourceConfig resource => new InventoryItemResourceController(resource, amount),
        InventoryItemMechanicUnlockerConfig unlocker => new InventoryItemMechanicUnlockerController(unlocker, amount),
        _ => throw new ArgumentOutOfRangeException("itemConfig", config?.GetType().Name, "No inventory item controller for this config"),
    };

    public static IInventoryItemController BuildInventoryItem(string id, SerializableInventoryItemState record) =>
        BuildInventoryItem(GetItemConfig(id), record.Amount);

    /// <summary>The config listed under <paramref name="id"/> in the inventory-items table; an unlisted id is an error naming it.</summary>
    public static AInventoryItemConfig GetItemConfig(string id) =>
        FindItemConfig(id) ?? throw new KeyNotFoundException($"The inventory-items table lists no item \"{id}\"");

    private static AInventoryItemConfig? FindItemConfig(string id)
    {
        var table = Managers.DataTables.OrNull()?.InventoryItems
            ?? throw new InvalidOperationException($"Cannot look up the item \"{id}\": there is no inventory-items table");
        return table.GetDataById(id)?.Reference?.Load<AInventoryItemConfig>();
    }
}
