/*
 * Holds the owned count of a capsule, starting at 1 by default.
 */
namespace Tovarin.Game.Progression;

public sealed class InventoryItemCapsuleState : InventoryItemState
{
    public InventoryItemCapsuleState()
    {
    }

    public InventoryItemCapsuleState(int amount) : base(amount)
    {
    }
}
