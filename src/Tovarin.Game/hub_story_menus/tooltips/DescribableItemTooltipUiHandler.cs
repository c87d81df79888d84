using Tovarin.Engine.Core;
using Tovarin.Engine.UI;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>
/// A description panel: the item's icon, name and description, a level row and a rarity line for the kinds that
/// have them, and a close button shown only when the opener gives a close callback.
/// </summary>
public class DescribableItemTooltipUiHandler : Component
{
    [Authored] private Image? _icon = null;
    [Authored] private Image? _iconBackground = null;
    [Authored] private TextLabel? _name = null;
    [Authored] private TextLabel? _description = null;
    [Authored] private GameObject? _levelRow = null;
    [Authored] private TextLabel? _levelText = null;
    [Authored] private TextLabel? _rarityText = null;
    [Authored] private Button? _closeButton = null;

    private Action? _onCloseButtonPressed;
    private bool _listening;

    public string NameText => _name?.Text ?? "";

    public string DescriptionText => _description?.Text ?? "";

    public bool IsCloseButtonShown => _closeButton.IsAlive() && _closeButton!.GameObject.ActiveSelf;

    public virtual void ShowItemDescription(IDescribableItem item, Action? onCloseButtonPressed)
    {
        if (_icon is not null)
            _icon.Texture = UiImages.ByAddress(item.Icon);
        YesNoPopup.SetText(_name, item.Name);
        YesNoPopup.SetText(_description, item is ICombatEffectsApplierContext context ? context.GetDescription() : item.Description);
        _levelRow.OrNull()?.SetActive(false);
        _rarityText.OrNull()?.GameObject.SetActive(false);
        ShowBackground(item is Progression.AInventoryItemConfig config ? config.Rarity : null);
        _onCloseButtonPressed = onCloseButtonPressed;
        if (_closeButton is not null)
        {
            _closeButton.GameObject.SetActive(onCloseButtonPressed is not null);
            if (!_listening)
            {
                _closeButton.Clicked += () => _onCloseButtonPressed?.Invoke();
                _listening = true;
            }
        }
    }

    /// <summary>Shows the level row and the rarity line of a skill or an affix.</summary>
    protected void ShowLevelAndRarity(int scalingLevel, Rarity rarity)
    {
        _levelRow.OrNull()?.SetActive(true);
        YesNoPopup.SetText(_levelText, (scalingLevel + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (_rarityText is not null)
        {
            _rarityText.GameObject.SetActive(true);
            _rarityText.Text = Managers.Localization.OrNull()?.GetRarityLocalizedName(rarity.BaseEnumValue) ?? rarity.ToString();
        }
        ShowBackground(rarity);
    }

    private void ShowBackground(Rarity? rarity)
    {
        if (_iconBackground is null)
            return;
        _iconBackground.Texture = rarity is null ? null : UiImages.ByAddress(rarity.BackgroundAddress);
        _iconBackground.Enabled = _iconBackground.Texture is not null;
    }
}
