/*
 * Binds the mechanic unlocker's config and state types to the base controller, adding no
 * behaviour.
 */
namespace Tovarin.Game.Progression;

public sealed class InventoryItemMechanicUnlockerController(InventoryItemMechanicUnlockerConfig config, int amount)
    : InventoryItemController<InventoryItemMechanicUnlockerConfig, InventoryItemMechanicUnlockerState>(config, new InventoryItemMechanicUnlockerState(amount))
{
}
