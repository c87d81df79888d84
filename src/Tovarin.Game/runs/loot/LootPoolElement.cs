using Tovarin.Engine.Core;
using Tovarin.Game.Progression;

namespace Tovarin.Game.Runs;

/// <summary>One entry of a loot pool: its relative weight, the item and the amount range, both ends included.</summary>
public sealed class LootPoolElement
{
    [Authored] public int ElementProbability = 100;
    [Authored] public InventoryItemPicker InventoryItem = new();
    [Authored] public int MinAmount = 1;
    [Authored] public int MaxAmount = 1;
}
