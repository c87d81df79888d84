using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Runs;

/// <summary>A money room: the area's gold is split over the room's drop points and lies on the floor when the player walks in.</summary>
public sealed class MoneyRoomController : ARoomController
{
    /// <summary>The pickup dropped when a room has no drop point of its own.</summary>
    public const string FallbackPickupAddress = "CurrencyPickup";

    public override void Initialize(AFloorGenerator floorGenerator, RunSetup runSetup, SingleRoomConfig roomConfig)
    {
        base.Initialize(floorGenerator, runSetup, roomConfig);
        var gold = runSetup.CurrentAreaCommonConfig.MoneyRoomGoldAmount;
        var itemId = runSetup.CurrentRoom.SelectedOption?.MerchantGoldItem.Id ?? "";
        var handlers = roomConfig.GameObject.GetComponentsInChildren<CurrencyLootDropHandler>(includeInactive: true);
        if (handlers.Count == 0)
        {
            // Without a drop point the gold would be lost: it lies at the room's first reward point instead.
            Log.Warning($"The money room {roomConfig.GameObject.Name} has no drop point: its gold lies at its first reward point");
            var at = roomConfig.DefaultRewardSpawnPositions.FirstOrDefault()?.Position ?? roomConfig.Transform.Position;
            AssetCatalog.Current.LoadAsset<Template>(FallbackPickupAddress).Instantiate(at, 0)
                .GetComponent<LootableInventoryItemEntity>()?.Initialize(itemId, gold);
            return;
        }
        var parts = MiscMath.Split(gold, Math.Min(handlers.Count, gold)).ToList();
        for (var i = 0; i < parts.Count && i < handlers.Count; i++)
            handlers[i].AddItemToLoot(itemId, parts[i]);
        foreach (var handler in handlers)
            handler.DropLoot();
    }
}
