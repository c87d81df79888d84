using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;

namespace Tovarin.Game.Fighters;

/// <summary>The currency a fighter or a room leaves behind: one pickup per (item id, amount) entry.</summary>
public sealed class CurrencyLootDropHandler : Component
{
    [Authored] private Template? _lootableEntityTemplate = null;

    private readonly List<(string ItemId, int Amount)> _itemsToLoot = new();

    public IReadOnlyList<(string ItemId, int Amount)> ItemsToLoot => _itemsToLoot;

    public void AddItemToLoot(string itemId, int amount) => _itemsToLoot.Add((itemId, amount));

    /// <summary>Drops every entry in order at this object's position; the list is kept.</summary>
    public void DropLoot()
    {
        if (_itemsToLoot.Count == 0)
            return;
        var template = _lootableEntityTemplate ?? throw new InvalidOperationException($"{GameObject.Name} has loot but no pickup template");
        foreach (var (itemId, amount) in _itemsToLoot)
        {
            var pickup = template.Instantiate(Transform.Position, 0);
            var lootable = pickup.GetComponent<LootableInventoryItemEntity>()
                ?? throw new InvalidOperationException($"The pickup template {template.Name} has no LootableInventoryItemEntity");
            lootable.Initialize(itemId, amount);
        }
    }
}
