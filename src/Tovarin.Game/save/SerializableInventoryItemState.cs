namespace Tovarin.Game.Save;

/// <summary>The saved amount of one inventory item (signed).</summary>
public sealed class SerializableInventoryItemState(int amount)
{
    public int Amount { get; set; } = amount;
}
