using System.Text.Json;
using System.Text.Json.Serialization;
using Tovarin.Engine.Core;

namespace Tovarin.Game.Runs;

/// <summary>A loot table: slots rolled in order, each with a chance to yield one draw from its pool.</summary>
public sealed class LootConfig : ISharedAsset, IJsonOnDeserialized
{
    [Authored] public List<LootSlot> LootSlots = new();

    void IJsonOnDeserialized.OnDeserialized()
    {
        var missing = LootSlots.FindIndex(static slot => slot.LootPool is null);
        if (missing >= 0)
            throw new JsonException($"LootSlots[{missing}]: the slot has no LootPool");
    }
}
