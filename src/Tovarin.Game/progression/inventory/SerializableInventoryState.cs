namespace Tovarin.Game.Progression;

/// <summary>The save record of an inventory: amounts by item id.</summary>
public sealed class SerializableInventoryState(Dictionary<string, int> items)
{
    public Dictionary<string, int> Items { get; } = items;
}
