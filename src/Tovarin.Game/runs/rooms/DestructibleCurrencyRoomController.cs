using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Runs;

/// <summary>A room of crates: the area's shards are split over its props, each dropping its share in at most ten pieces.</summary>
public sealed class DestructibleCurrencyRoomController : ARoomController
{
    public const int MaxPiecesPerProp = 10;

    public override void Initialize(AFloorGenerator floorGenerator, RunSetup runSetup, SingleRoomConfig roomConfig)
    {
        base.Initialize(floorGenerator, runSetup, roomConfig);
        var props = roomConfig.GameObject.GetComponentsInChildren<DestructibleEntity>(includeInactive: true);
        if (props.Count == 0)
            return;
        var itemId = runSetup.CurrentRoom.SelectedOption?.ShardsItem.Id ?? "";
        var parts = MiscMath.Split(runSetup.CurrentAreaCommonConfig.EffluviumShardsRewardAmount, props.Count).ToList();
        for (var i = 0; i < props.Count; i++)
        {
            var prop = props[i];
            prop.Id = i;
            foreach (var piece in Pieces(parts[i]))
                prop.CurrencyLootDropHandler?.AddItemToLoot(itemId, piece);
            prop.InitializeDestructibleEntity();
        }
    }

    /// <summary>A prop's share in min(10, share) pieces; a share of 0 is one piece of 0.</summary>
    public static IEnumerable<int> Pieces(int share) => MiscMath.Split(share, Math.Min(MaxPiecesPerProp, share));
}
