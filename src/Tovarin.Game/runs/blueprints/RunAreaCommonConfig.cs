using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Localization;
using Tovarin.Game.Progression;

namespace Tovarin.Game.Runs;

/// <summary>What the sub-areas of one area share: room models, boss, chest pool, gold and shard amounts.</summary>
public sealed class RunAreaCommonConfig : ISharedAsset
{
    /// <summary>The room model per room type for the rooms that are no fight.</summary>
    [Authored] public List<RoomsByType> RoomModels = new();

    [Authored] public AssetReference<Template>? BossReference;
    [Authored] public LocalizedString BossName = new();

    /// <summary>One draw from it is the Chest reward.</summary>
    [Authored] public LootPoolConfig? ChestTreasureLootPoolConfig;

    /// <summary>The currency a standard fight's enemies drop.</summary>
    [Authored] public InventoryItemPicker GoldCurrency = new();

    [Authored] public int MoneyRoomGoldAmount;
    [Authored] public int MerchantGoldRewardAmount;
    [Authored] public int EffluviumShardsRewardAmount;
}
