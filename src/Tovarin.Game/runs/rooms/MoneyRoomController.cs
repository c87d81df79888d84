using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Runs;

/// <summary>A money room: the area's gold is split over the room's drop points and lies on the floor when the player walks in.</summary>
public sealed class MoneyRoomController : ARoomController
{
    public override void Initialize(AFloorGenerator floorGenerator, RunSetup runSetup, SingleRoomConfig roomConfig)
    {
        base.Initialize(floorGenerator, runSetup, roomConfig);
        var gold = runSetup.CurrentAreaCommonConfig.MoneyRoomGoldAmount;
        var itemId = runSetup.CurrentRoom.SelectedOption?.MerchantGoldItem.Id ?? "";
        var handlers = roomConfig.GameObject.GetComponentsInChildren<CurrencyLootDropHandler>(includeInactive: true);
        if (handlers.Count == 0)
        {
            Log.Warning($"The money room {roomConfig.GameObject.Name} has no drop point: its gold is lost");
            return;
        }
        var parts = MiscMath.Split(gold, Math.Min(handlers.Count, gold)).ToList();
        for (var i = 0; i < parts.Count && i < handlers.Count; i++)
            handlers[i].AddItemToLoot(itemId, parts[i]);
        foreach (var handler in handlers)
            handler.DropLoot();
    }
}
