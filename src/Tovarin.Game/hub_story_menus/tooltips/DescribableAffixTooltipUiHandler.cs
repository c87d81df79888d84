using Tovarin.Engine.Core;
using Tovarin.Engine.UI;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>
/// The description panel of an affix of the sequence: the base fill, then its level, rarity, rarity background and
/// school (border, icon and coloured name).
/// </summary>
public sealed class DescribableAffixTooltipUiHandler : DescribableItemTooltipUiHandler
{
    public const string BackgroundAddressFormat = "AffixBackground{0}";
    public const string SchoolBorderAddressFormat = "AffixBorder{0}";

    [Authored] private Image? _schoolBorder = null;
    [Authored] private Image? _schoolIcon = null;
    [Authored] private TextLabel? _schoolText = null;

    public Image? SchoolBorder => _schoolBorder;

    public Image? SchoolIcon => _schoolIcon;

    public string SchoolText => _schoolText?.Text ?? "";

    public override void ShowItemDescription(IDescribableItem item, Action? onCloseButtonPressed)
    {
        base.ShowItemDescription(item, onCloseButtonPressed);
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
    }
}
