/*
 * Shows currency amounts by creating one displayer per tracked currency and keeping each in step
 * with a single inventory. Start picks that inventory, empties the list parent, creates the first
 * displayers and then subscribes to amount changes; OnDestroy unsubscribes. Each later change goes
 * through OnItemAmountUpdated, which looks the item id up in a shared dictionary and either
 * updates the displayer found there or creates one for a listed currency that is now owned.
 */
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Progression;

namespace Tovarin.Game.Foundation;

/// <summary>
/// A live row of currency amounts of the progression or the in-run inventory: the listed currencies always, the
/// others once owned; a displayer stays once added, also when its amount falls back to 0.
/// </summary>
public sealed class CurrenciesUiHandler : Component
{
    public enum CurrenciesToTrackType
    {
        Progression = 0,
        InRun = 1,
    }

    [Authored] private CurrenciesToTrackType _currenciesToTrackType = CurrenciesToTrackType.Progression;
    [Authored] private List<InventoryItemPicker> _currenciesToDisplay = new();
    [Authored] private List<InventoryItemPicker> _currenciesToDisplayIfObtained = new();
    [Authored] private Transform? _currenciesListParent = null;
    [Authored] private Template? _currencyDisplayerTemplate = null;

    private readonly Dictionary<string, CurrencyDisplayerUiHandler> _displayers = new(StringComparer.Ordinal);
    private InventoryController? _inventory;

    public IReadOnlyDictionary<string, CurrencyDisplayerUiHandler> Displayers => _displayers;

    protected override void Start()
    {
        // The inner null checks let a missing manager or inventory reach the final throw, so the
        // rest of Start can rely on a non-null inventory.
        _inventory = _currenciesToTrackType switch
        {
            CurrenciesToTrackType.InRun => Managers.Player.OrNull()?.InRunInventory,
            CurrenciesToTrackType.Progression => Managers.Progression.OrNull()?.Inventory,
            _ => throw new ArgumentOutOfRangeException(nameof(_currenciesToTrackType), _currenciesToTrackType, $"{GameObject.Name}: unknown inventory to track"),
        } ?? throw new InvalidOperationException($"{GameObject.Name}: there is no {_currenciesToTrackType} inventory to show");
        // The children are copied to an array first, so destroying them cannot disturb the
        // enumeration.
        if (_currenciesListParent is not null)
            foreach (var child in _currenciesListParent.Children.ToArray())
                Destroy(child.GameObject);
        foreach (var picker in _currenciesToDisplay)
            InitializeCurrency(picker.Id);
        foreach (var picker in _currenciesToDisplayIfObtained)
            if (_inventory.GetAmount(picker.Id) > 0)
                InitializeCurrency(picker.Id);
        _inventory.OnItemAmountUpdated += OnItemAmountUpdated;
    }

    protected override void OnDestroy()
    {
        if (_inventory is not null)
            _inventory.OnItemAmountUpdated -= OnItemAmountUpdated;
    }

    public void InitializeCurrency(string currencyId)
    {
        // Without an inventory there is no amount to read, so a call made before Start has chosen
        // one does nothing.
        if (!this.IsAlive() || _inventory is null)
            return;
        var template = _currencyDisplayerTemplate ?? throw new InvalidOperationException($"{GameObject.Name} has no currency displayer template");
        var displayer = template.Instantiate(_currenciesListParent ?? Transform).GetComponent<CurrencyDisplayerUiHandler>()
            ?? throw new InvalidOperationException($"{GameObject.Name}: the currency displayer template has no CurrencyDisplayerUiHandler");
        _displayers[currencyId] = displayer;
        // A currency that was never obtained may have no entry in the inventory; its icon then
        // comes from the static item config and its amount is shown as 0.
        if (_inventory.Items.TryGetValue(currencyId, out var held))
            displayer.InitializeDisplayer(held.GetConfig(), held.Amount);
        else
            displayer.InitializeDisplayer(InventoryController.GetItemConfig(currencyId), 0);
    }

    private void OnItemAmountUpdated(IInventoryItemController item)
    {
        if (_displayers.TryGetValue(item.Id, out var displayer))
        {
            displayer.UpdateCurrencyAmount(item.Amount);
            return;
        }
        // An item outside both lists also raises this event; the list check keeps it out of the
        // row.
        if (item.Amount > 0 && _currenciesToDisplayIfObtained.Exists(p => p.Id == item.Id))
            InitializeCurrency(item.Id);
    }
}
