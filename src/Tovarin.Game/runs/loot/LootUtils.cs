using Tovarin.Engine.Randomness;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Runs;

/// <summary>The rolls of loot tables; they draw on the process-wide generator, not on a seeded stream.</summary>
public static class LootUtils
{
    /// <summary>One weighted draw from the pool, with an amount drawn in its range.</summary>
    public static (string ItemId, int Amount) ComputeLootPoolLoot(LootPoolConfig pool)
    {
        var element = pool.LootPoolElements.RandomElementByWeight(static e => e.ElementProbability);
        var amount = GameRandom.Range(element.MinAmount, element.MaxAmount + 1);
        return (element.InventoryItem.Id, amount);
    }

    /// <summary>Every slot rolled in order; amounts of one item add up into one entry.</summary>
    public static Dictionary<string, int> ComputeLootConfigLoot(LootConfig config)
    {
        var loot = new Dictionary<string, int>();
        foreach (var slot in config.LootSlots)
        {
            if (GameRandom.Range(0, 100) >= slot.SlotProbability)
                continue;
            var (itemId, amount) = ComputeLootPoolLoot(slot.LootPool ?? throw new InvalidOperationException("A loot slot has no pool"));
            loot[itemId] = loot.GetValueOrDefault(itemId) + amount;
        }
        return loot;
    }
}
