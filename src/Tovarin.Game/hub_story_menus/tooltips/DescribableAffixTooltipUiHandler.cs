using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Localization;
using Tovarin.Engine.UI;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>
/// The description panel of an affix of the sequence: the base fill, then its level, rarity, rarity background,
/// school (border, icon and coloured name), its trigger kind before the description, and one small panel per
/// status it can apply.
/// </summary>
public sealed class DescribableAffixTooltipUiHandler : DescribableItemTooltipUiHandler
{
    public const string BackgroundAddressFormat = "AffixBackground{0}";
    public const string SchoolBorderAddressFormat = "AffixBorder{0}";

    [Authored] private Image? _schoolBorder = null;
    [Authored] private Image? _schoolIcon = null;
    [Authored] private TextLabel? _schoolText = null;
    [Authored] private LocalizedString _onHitAffixString = new();
    [Authored] private LocalizedString _onFirstHitAffixString = new();
    [Authored] private LocalizedString _onStartAffixString = new();
    [Authored] private Template? _statusTooltipTemplate = null;
    [Authored] private Transform? _statusTooltipParent = null;

    public Image? SchoolBorder => _schoolBorder;

    public Image? SchoolIcon => _schoolIcon;

    public string SchoolText => _schoolText?.Text ?? "";

    public Transform? StatusTooltipParent => _statusTooltipParent;

    public override void ShowItemDescription(IDescribableItem item, Action? onCloseButtonPressed)
    {
        base.ShowItemDescription(item, onCloseButtonPressed);
        // Taken out of the layout at once: the new panels must not sit after the old ones until the frame ends.
        if (_statusTooltipParent is not null)
            foreach (var old in _statusTooltipParent.Children.ToArray())
            {
                old.SetParent(null);
                Destroy(old.GameObject);
            }
        if (item is not AffixContext affix)
            return;
        var school = affix.Affix.School;
        ShowLevelAndRarity(affix.ScalingLevel, affix.Affix.LootRarity);
        ShowBackground(UiImages.ByAddress(string.Format(BackgroundAddressFormat, affix.Affix.LootRarity)));
        if (_schoolBorder is not null)
            _schoolBorder.Texture = UiImages.ByAddress(string.Format(SchoolBorderAddressFormat, school));
        if (_schoolIcon is not null)
            _schoolIcon.Texture = UiImages.ByAddress(Constants.UiSchoolIconAddress(school));
        if (_schoolText is not null)
        {
            _schoolText.Text = Managers.Localization.OrNull()?.GetSchoolLocalizedName(school) ?? school.ToString();
            if (Constants.ColorThemes.SchoolsColors.TryGetValue(school, out var theme))
                _schoolText.Color = theme.PrimaryLight.WithAlpha(_schoolText.Color.A);
        }
        SetDescription($"<color=#ffffff>{TriggerText(affix.Affix.AffixType)}</color> {affix.GetDescription()}");
        if (_statusTooltipTemplate is not null && _statusTooltipParent is not null)
            foreach (var status in affix.Affix.LinkedStatuses)
                _statusTooltipTemplate.Instantiate(_statusTooltipParent).GetComponent<DescribableStatusTooltipUiHandler>()?.ShowItemDescription(status);
    }

    // The sprite of each kind in the rich-text sheet of the description, then the kind's word.
    private string TriggerText(AffixType type) => type switch
    {
        AffixType.OnHit => $"<sprite index={DescriptionUtils.OnHitAffixSprite}>" + Localized(_onHitAffixString),
        AffixType.OnFirstHit => $"<sprite index={DescriptionUtils.OnFirstHitAffixSprite}>" + Localized(_onFirstHitAffixString),
        AffixType.OnStart => $"<sprite index={DescriptionUtils.OnStartAffixSprite}>" + Localized(_onStartAffixString),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown affix type"),
    };

    private static string Localized(LocalizedString text) => UiTexts.Of(text);
}
