namespace Tovarin.Game.Progression;

/// <summary>An owned amount (signed, never clamped).</summary>
public class InventoryItemState
{
    public InventoryItemState() : this(1)
    {
    }

    public InventoryItemState(int amount) => Amount = amount;

    public int Amount { get; set; }
}
