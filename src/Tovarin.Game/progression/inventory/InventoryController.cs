namespace Tovarin.Game.Progression;

/// <summary>Items by string id with amounts; item configs and backgrounds join here with the inventory items table.</summary>
public sealed class InventoryController
{
    private readonly Dictionary<string, int> _items = new();

    public InventoryController(SerializableInventoryState? state)
    {
        if (state is null)
            return;
        foreach (var (id, amount) in state.Items)
            _items[id] = amount;
    }

    public IReadOnlyDictionary<string, int> Items => _items;

    public event Action<string, int> OnItemAmountUpdated = static (_, _) => { };

    public void UpdateItemAmount(string itemId, int amount)
    {
        var total = _items.GetValueOrDefault(itemId) + amount;
        _items[itemId] = total;
        OnItemAmountUpdated(itemId, total);
    }

    public bool HasEnoughCurrency(string currencyId, int amount) => _items.TryGetValue(currencyId, out var held) && held >= amount;

    public SerializableInventoryState ToSerializable() => new(new Dictionary<string, int>(_items));
}
