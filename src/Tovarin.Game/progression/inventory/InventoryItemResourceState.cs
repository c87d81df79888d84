/*
 * Holds the owned count of a resource, starting at 1 by default.
 */
namespace Tovarin.Game.Progression;

public sealed class InventoryItemResourceState : InventoryItemState
{
    public InventoryItemResourceState()
    {
    }

    public InventoryItemResourceState(int amount) : base(amount)
    {
    }
}
