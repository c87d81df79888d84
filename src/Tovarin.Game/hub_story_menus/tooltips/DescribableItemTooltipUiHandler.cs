using System.Globalization;
using Tovarin.Engine.Core;
using Tovarin.Engine.UI;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>
/// A description panel: the item's icon, name and description, a level line and a rarity line for the kinds that
/// have them, and a close button shown only when the opener gives a close callback.
/// </summary>
public class DescribableItemTooltipUiHandler : Component
{
    [Authored] private GameObject? _infoContainer = null;
    [Authored] private Image? _icon = null;
    [Authored] private Image? _iconBackground = null;
    [Authored] private TextLabel? _name = null;
    [Authored] private TextLabel? _description = null;
    [Authored] private GameObject? _levelRow = null;
    [Authored] private TextLabel? _levelLabel = null;
    [Authored] private TextLabel? _levelText = null;
    [Authored] private TextLabel? _rarityText = null;
    [Authored] private Button? _closeButton = null;

    private Action? _onCloseButtonPressed;
    private bool _listening;
    private Color? _authoredNameColor;

    public string NameText => _name?.Text ?? "";

    public Color NameColor => _name?.Color ?? Color.White;

    public string DescriptionText => _description?.Text ?? "";

    public string LevelText => _levelText?.Text ?? "";

    public bool IsLevelShown => LevelLine is { } line && line.ActiveSelf;

    public string RarityText => _rarityText?.Text ?? "";

    public bool IsRarityShown => _rarityText.IsAlive() && _rarityText!.GameObject.ActiveSelf;

    public bool IsCloseButtonShown => _closeButton.IsAlive() && _closeButton!.GameObject.ActiveSelf;

    /// <summary>Whether the panel's content is shown.</summary>
    public bool IsShown => Content.ActiveSelf;

    /// <summary>The image behind the icon: the rarity background of the kinds that have one.</summary>
    public Image? Background => _iconBackground;

    private GameObject Content => _infoContainer ?? GameObject;

    // The level value's parent is the level line; a value placed directly under the panel has none of its own.
    private GameObject? LevelLine => _levelText is not null && _levelText.Transform.Parent?.GameObject is { } parent && parent != GameObject ? parent : _levelRow;

    /// <summary>Colours the level word and value in the themes' gold.</summary>
    public void Initialize()
    {
        var gold = Constants.ColorThemes.GetTextColor(TextColorsType.AccentGold);
        if (_levelLabel is not null)
            _levelLabel.Color = gold;
        if (_levelText is not null)
            _levelText.Color = gold;
        if (_name is not null)
            _authoredNameColor ??= _name.Color;
    }

    public virtual void ShowItemDescription(IDescribableItem item, Action? onCloseButtonPressed)
    {
        Initialize();
        Content.SetActive(true);
        if (_icon is not null)
            _icon.Texture = UiImages.ByAddress(item.Icon);
        YesNoPopup.SetText(_name, item.Name);
        if (_name is not null && _authoredNameColor is { } nameColor)
            _name.Color = nameColor;
        SetDescription(item is ICombatEffectsApplierContext context ? context.GetDescription() : item.Description);
        LevelLine.OrNull()?.SetActive(false);
        _rarityText.OrNull()?.GameObject.SetActive(false);
        ShowBackground(item is Progression.AInventoryItemConfig config ? UiImages.ByAddress(config.Rarity.BackgroundAddress) : null);
        _onCloseButtonPressed = onCloseButtonPressed;
        if (_closeButton is not null)
        {
            _closeButton.GameObject.SetActive(onCloseButtonPressed is not null);
            if (!_listening)
            {
                _closeButton.Clicked += Close;
                _listening = true;
            }
        }
    }

    /// <summary>Fills the panel from a sequence alteration offer: no level, its rarity's name and its description.</summary>
    public void ShowBlackSmithChoiceDescription(SequenceAlteration choice)
    {
        Initialize();
        Content.SetActive(true);
        if (_icon is not null)
            _icon.Texture = UiImages.ByAddress(choice.Icon);
        YesNoPopup.SetText(_name, choice.Name);
        _levelRow.OrNull()?.SetActive(false);
        _levelText.OrNull()?.GameObject.SetActive(false);
        if (_rarityText is not null)
        {
            _rarityText.GameObject.SetActive(true);
            _rarityText.Text = Managers.Localization.OrNull()?.GetRarityLocalizedName(choice.Rarity) ?? choice.Rarity.ToString();
        }
        SetDescription(choice.GetDescription());
    }

    public void Hide() => Content.SetActive(false);

    /// <summary>Shows or hides the panel's content as it was last filled.</summary>
    public void SetShown(bool shown) => Content.SetActive(shown);

    /// <summary>Bound to the close button: runs the opener's close callback.</summary>
    public void Close() => _onCloseButtonPressed?.Invoke();

    /// <summary>Shows the level line (scaling level + 1) and the rarity's localized name, in the rarity's colour like the name.</summary>
    protected void ShowLevelAndRarity(int scalingLevel, Rarity rarity)
    {
        var line = LevelLine;
        line.OrNull()?.SetActive(true);
        _levelText.OrNull()?.GameObject.SetActive(true);
        YesNoPopup.SetText(_levelText, (scalingLevel + 1).ToString(CultureInfo.InvariantCulture));
        var colour = RarityTextColor(rarity);
        if (_rarityText is not null)
        {
            _rarityText.GameObject.SetActive(true);
            // The rarity's word is written for sentences; on its own line it reads as a badge.
            _rarityText.Text = (Managers.Localization.OrNull()?.GetRarityLocalizedName(rarity.BaseEnumValue) ?? rarity.ToString()).ToUpperInvariant();
            _rarityText.Color = colour;
        }
        if (_name is not null)
            _name.Color = colour;
    }

    protected void SetDescription(string description) => YesNoPopup.SetText(_description, description);

    protected void ShowBackground(Engine.Rendering.ImageData? image)
    {
        if (_iconBackground is null)
            return;
        _iconBackground.Texture = image;
        // An image without a texture draws a plain block: a cleared background draws nothing.
        _iconBackground.Enabled = image is not null;
    }

    private static Color RarityTextColor(Rarity rarity)
    {
        foreach (var row in Constants.ColorThemes.TextRarityColors)
            if (row.Rarity == rarity.BaseEnumValue)
                return row.Color;
        throw new InvalidOperationException($"The colour themes have no text colour for the rarity {rarity}");
    }
}
