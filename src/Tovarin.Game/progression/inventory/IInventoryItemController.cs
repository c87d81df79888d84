using Tovarin.Game.Foundation;
using Tovarin.Game.HubStoryMenus;
using Tovarin.Game.Runs;
using Tovarin.Game.Save;

namespace Tovarin.Game.Progression;

/// <summary>One owned item: its config and its signed amount.</summary>
public interface IInventoryItemController : IUniquelyIdentifiedObject, IDescribableItem
{
    int Amount { get; }

    Rarity Rarity { get; }

    string Background { get; }

    AInventoryItemConfig GetConfig();

    /// <summary>Adds <paramref name="delta"/> to the amount, with no bound.</summary>
    void UpdateAmount(int delta);

    /// <summary>Sets up the inventory menu's action button for this item: hidden for plain items.</summary>
    void InitializeActionButton(InventoryItemDescriptionUiHandler panel);

    SerializableInventoryItemState ToSerializable();
}
