using Tovarin.Engine.Core;

namespace Tovarin.Game.Progression;

/// <summary>An authored reward: an amount of one inventory item.</summary>
public sealed class RewardConfig
{
    [Authored] private InventoryItemPicker _itemConfig = new();
    [Authored] private int _rewardAmount;

    public RewardConfig()
    {
    }

    public RewardConfig(string itemId, int rewardAmount)
    {
        _itemConfig = new InventoryItemPicker(itemId);
        _rewardAmount = rewardAmount;
    }

    /// <summary>The rewarded item's configuration, loaded from the inventory-items table.</summary>
    public AInventoryItemConfig ItemConfig => _itemConfig.LoadedItem;

    public string ItemId => _itemConfig.Id;

    public int RewardAmount => _rewardAmount;
}
