/*
 * Holds the owned count of a mechanic unlocker, starting at 1 by default.
 */
namespace Tovarin.Game.Progression;

public sealed class InventoryItemMechanicUnlockerState : InventoryItemState
{
    public InventoryItemMechanicUnlockerState()
    {
    }

    public InventoryItemMechanicUnlockerState(int amount) : base(amount)
    {
    }
}
