using Tovarin.Engine.Core;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Progression;

/// <summary>A capsule opened from the inventory: its loot table, and for a corrupted one the price of opening it.</summary>
public sealed class InventoryItemCapsuleConfig : AInventoryItemConfig
{
    [Authored] private bool _isCorrupted = false;
    [Authored] private InventoryItemPicker _openingResource = new();
    [Authored] private int _openingCost = 0;
    [Authored] private LootConfig? _capsuleLootConfig = null;

    public bool IsCorrupted => _isCorrupted;

    public InventoryItemPicker OpeningResource => _openingResource;

    public int OpeningCost => _openingCost;

    public LootConfig CapsuleLootConfig => _capsuleLootConfig ?? throw new InvalidOperationException($"The capsule {Id} has no loot table");
}
