using Tovarin.Engine.Core;

namespace Tovarin.Game.Runs;

/// <summary>One slot of a loot table: the percent chance that it yields, and the pool it draws from.</summary>
public sealed class LootSlot
{
    [Authored] public int SlotProbability = 100;
    [Authored] public LootPoolConfig? LootPool;
}
