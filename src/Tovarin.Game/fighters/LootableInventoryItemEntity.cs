using Tovarin.Engine.Core;

namespace Tovarin.Game.Fighters;

/// <summary>A dropped currency pickup: which item and how much of it.</summary>
public sealed class LootableInventoryItemEntity : Component
{
    public string ItemId { get; private set; } = "";

    public int Amount { get; private set; }

    public void Initialize(string itemId, int amount)
    {
        ItemId = itemId;
        Amount = amount;
    }
}
