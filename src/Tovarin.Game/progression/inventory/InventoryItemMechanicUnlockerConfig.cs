using Tovarin.Engine.Core;

namespace Tovarin.Game.Progression;

/// <summary>A counted item tied to a mechanic; owning or spending it unlocks nothing by itself.</summary>
public sealed class InventoryItemMechanicUnlockerConfig : AInventoryItemConfig
{
    [Authored] private UnlockType _unlockType = UnlockType.None;

    public UnlockType UnlockType => _unlockType;
}
