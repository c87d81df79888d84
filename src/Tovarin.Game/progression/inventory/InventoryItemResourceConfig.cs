namespace Tovarin.Game.Progression;

/// <summary>A currency or another plain counted item.</summary>
public sealed class InventoryItemResourceConfig : AInventoryItemConfig
{
}
