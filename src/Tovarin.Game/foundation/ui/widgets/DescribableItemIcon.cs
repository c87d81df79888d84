/*
 * Fills an icon, an amount label and a background from one item, and decides what a tap does.
 * Initialize stores the item and the optional callback that OnClick later uses, so it has to run
 * before a tap can open a description or call back. UpdateAmount can then change the number alone.
 * Image, label and amount parent are optional, and missing ones are skipped.
 */
using System.Globalization;
using Tovarin.Engine.Core;
using Tovarin.Engine.UI;
using Tovarin.Game.Progression;

namespace Tovarin.Game.Foundation;

/// <summary>
/// The icon widget of every list of items, rewards and capsules: the item's icon, its amount and its rarity
/// background; a tap opens the item's description, calls the opener back or runs the template's bound calls.
/// </summary>
public class DescribableItemIcon : Component
{
    public enum OnClickBehaviourType
    {
        OpenItemDescription = 0,
        ScriptCallback = 1,
        BoundEvent = 2,
    }

    [Authored] private Image? _icon = null;
    [Authored] private Image? _background = null;
    [Authored] private TextLabel? _amount = null;
    [Authored] private GameObject? _amountParent = null;
    [Authored] private OnClickBehaviourType _onClickBehaviour = OnClickBehaviourType.OpenItemDescription;
    [Authored] private List<string> _onClickBoundEvent = new();

    private IDescribableItem? _item;
    private Action? _onClickScriptCallback;

    public IDescribableItem? Item => _item;

    public OnClickBehaviourType ClickBehaviour => _onClickBehaviour;

    public string AmountText => _amount?.Text ?? "";

    /// <summary>
    /// Reads only the parent's own active flag, so it can be true while an object higher up is
    /// hidden.
    /// </summary>
    public bool IsAmountShown => _amountParent.IsAlive() && _amountParent!.ActiveSelf;

    public Image? Background => _background;

    /// <summary>
    /// The amount text is written even when showAmount is false, so the label is already right if
    /// its parent is shown later.
    /// </summary>
    public void Initialize(IDescribableItem item, int amount, bool showAmount, bool showBackground, Action? onClickScriptCallback)
    {
        _item = item;
        _amountParent.OrNull()?.SetActive(showAmount);
        UpdateAmount(amount);
        if (_icon is not null)
            _icon.Texture = UiImages.ByAddress(item.Icon);
        // With showBackground false the background keeps its current texture and enabled state.
        if (showBackground && _background is not null)
        {
            // Only inventory configs and owned items carry a background; another kind of item
            // yields null, which disables the image below.
            var background = item switch
            {
                AInventoryItemConfig config => config.Background,
                IInventoryItemController owned => owned.Background,
                _ => null,
            };
            _background.Texture = UiImages.ByAddress(background);
            // An image without a texture draws a plain block: a cleared background draws nothing.
            _background.Enabled = _background.Texture is not null;
        }
        _onClickScriptCallback = onClickScriptCallback;
        // A given callback overrides the authored click behaviour; a null one leaves the behaviour
        // as it stands.
        if (onClickScriptCallback is not null)
            _onClickBehaviour = OnClickBehaviourType.ScriptCallback;
    }

    public void UpdateAmount(int newAmount)
    {
        if (_amount is not null)
            _amount.Text = newAmount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Runs exactly one action, chosen by the current behaviour. A missing callback, item or UI
    /// manager makes the tap do nothing, while an undefined enum value throws.
    /// </summary>
    public void OnClick()
    {
        switch (_onClickBehaviour)
        {
            case OnClickBehaviourType.BoundEvent:
                UiCalls.Invoke(this, _onClickBoundEvent);
                break;
            case OnClickBehaviourType.ScriptCallback:
                _onClickScriptCallback?.Invoke();
                break;
            case OnClickBehaviourType.OpenItemDescription:
                if (_item is not null)
                    Managers.GlobalUi.OrNull()?.OpenItemDescription(_item);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(_onClickBehaviour), _onClickBehaviour, $"{GameObject.Name}: unknown click behaviour of an item icon");
        }
    }
}
