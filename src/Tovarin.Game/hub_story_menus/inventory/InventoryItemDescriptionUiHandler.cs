using Tovarin.Engine.Core;
using Tovarin.Engine.UI;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>
/// The inventory menu's description panel: the selected item's icon on its rarity banner, its name and description,
/// and an action button that the item itself sets up (a capsule's is its open action).
/// </summary>
public sealed class InventoryItemDescriptionUiHandler : Component
{
    [Authored] private Image? _icon = null;
    [Authored] private Image? _background = null;
    [Authored] private TextLabel? _name = null;
    [Authored] private TextLabel? _description = null;
    [Authored] private LuiButton? _actionButton = null;

    public LuiButton? ActionButton => _actionButton;

    /// <summary>What the action button does for the item shown; none hides nothing but makes a press do nothing.</summary>
    public Action? OnActionButtonClickedCallback { get; set; }

    public IInventoryItemController? CurrentlySelectedItem { get; private set; }

    public string NameText => _name?.Text ?? "";

    public void ShowItemDescription(IInventoryItemController item)
    {
        CurrentlySelectedItem = item;
        if (_icon is not null)
        {
            _icon.Texture = UiImages.ByAddress(item.Icon);
            _icon.GameObject.SetActive(true);
        }
        if (_background is not null)
        {
            _background.Texture = UiImages.ByAddress(item.Rarity.BannerAddress);
            _background.GameObject.SetActive(true);
        }
        if (_name is not null)
        {
            _name.Text = item.Name;
            _name.GameObject.SetActive(true);
        }
        if (_description is not null)
        {
            _description.Text = item.Description;
            _description.GameObject.SetActive(true);
        }
    }

    public void ClearItemDescription()
    {
        CurrentlySelectedItem = null;
        OnActionButtonClickedCallback = null;
        _icon.OrNull()?.GameObject.SetActive(false);
        _background.OrNull()?.GameObject.SetActive(false);
        _name.OrNull()?.GameObject.SetActive(false);
        _description.OrNull()?.GameObject.SetActive(false);
        _actionButton.OrNull()?.GameObject.SetActive(false);
    }

    /// <summary>Bound to the action button.</summary>
    public void OnActionButtonClicked() => OnActionButtonClickedCallback?.Invoke();
}
