using System.Text.Json;
using System.Text.Json.Serialization;
using Tovarin.Engine.Core;

namespace Tovarin.Game.Runs;

/// <summary>A weighted pool of items with amount ranges.</summary>
public sealed class LootPoolConfig : ISharedAsset, IJsonOnDeserialized
{
    [Authored] public List<LootPoolElement> LootPoolElements = new();

    // The rolls do not guard: an empty pool or a reversed range would fail when a capsule or chest opens.
    void IJsonOnDeserialized.OnDeserialized()
    {
        if (LootPoolElements.Count == 0)
            throw new JsonException("the loot pool is empty: LootPoolElements needs at least one element");
        var reversed = LootPoolElements.FindIndex(static e => e.MaxAmount < e.MinAmount);
        if (reversed >= 0)
            throw new JsonException($"LootPoolElements[{reversed}]: MaxAmount {LootPoolElements[reversed].MaxAmount} is below MinAmount {LootPoolElements[reversed].MinAmount}");
    }
}
