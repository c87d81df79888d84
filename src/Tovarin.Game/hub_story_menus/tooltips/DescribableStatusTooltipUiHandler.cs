/*
 * Fills one status panel. DescribableAffixTooltipUiHandler instantiates a panel for each status
 * linked to its affix and calls ShowItemDescription once on it.
 */
using Tovarin.Engine.Core;
using Tovarin.Engine.UI;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>The small panel of a status an affix can apply: its icon, its name in its school's colour, its description.</summary>
public sealed class DescribableStatusTooltipUiHandler : Component
{
    [Authored] private Image? _icon = null;
    [Authored] private TextLabel? _name = null;
    [Authored] private TextLabel? _description = null;

    public string NameText => _name?.Text ?? "";

    public Color NameColor => _name?.Color ?? Color.White;

    public string DescriptionText => _description?.Text ?? "";

    public void ShowItemDescription(StatusCore status)
    {
        if (_icon is not null)
            _icon.Texture = UiImages.ByAddress(status.Icon);
        YesNoPopup.SetText(_name, ((INamedItem)status).Name);
        // Colours the name only when the status has a school and the themes hold an entry for it;
        // otherwise the label keeps the colour it already has, so the panel also works for
        // School.None.
        if (_name is not null && status.School != School.None && Constants.ColorThemes.SchoolsColors.TryGetValue(status.School, out var theme))
            _name.Color = theme.PrimaryLight;
        YesNoPopup.SetText(_description, status.GetDescription());
    }
}
