/*
 * Binds the resource config and state types to the base controller unchanged.
 */
namespace Tovarin.Game.Progression;

public sealed class InventoryItemResourceController(InventoryItemResourceConfig config, int amount)
    : InventoryItemController<InventoryItemResourceConfig, InventoryItemResourceState>(config, new InventoryItemResourceState(amount))
{
}
