using Tovarin.Engine.Core;
using Tovarin.Engine.UI;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>
/// One area's row of the stabilizer menu: the school icon, the button that changes a fixed school, and the priced
/// button that fixes the area's school (usable only for the next area in order).
/// </summary>
public sealed class StabilizerBoardArea
{
    [Authored] private Button? _schoolSelectionButton = null;
    [Authored] private Image? _schoolIcon = null;
    [Authored] private LuiButton? _stabilizeButton = null;

    public Button? SchoolSelectionButton => _schoolSelectionButton;

    public Image? SchoolIcon => _schoolIcon;

    public LuiButton? StabilizeButton => _stabilizeButton;

    /// <summary>The school fixed for this area; <see cref="School.None"/> while it is not stabilized.</summary>
    public School StabilizedSchool { get; private set; } = School.None;

    public void Initialize(int areaIndex, int stabilizedAreasAmount, School stabilizedSchool, Image? notStabilizedIcon, string currencyId)
    {
        if (areaIndex < stabilizedAreasAmount && stabilizedSchool != School.None)
        {
            Stabilize(stabilizedSchool);
            return;
        }
        StabilizedSchool = School.None;
        if (_schoolIcon is not null)
            _schoolIcon.Texture = notStabilizedIcon?.Texture;
        if (_schoolSelectionButton is not null)
            _schoolSelectionButton.Interactable = false;
        if (_stabilizeButton is { } button)
        {
            button.GameObject.SetActive(true);
            // The price follows the inventory: the button is unavailable while less than 1 unit is owned.
            button.InitializeContentWithCurrency(currencyId, StabilizerBoardUiHandler.StabilizePrice, usable: areaIndex == stabilizedAreasAmount);
        }
    }

    public void Stabilize(School school)
    {
        StabilizedSchool = school;
        if (_schoolIcon is not null)
            _schoolIcon.Texture = UiImages.ByAddress(Constants.UiSchoolIconAddress(school));
        _stabilizeButton.OrNull()?.GameObject.SetActive(false);
        if (_schoolSelectionButton is not null)
            _schoolSelectionButton.Interactable = true;
    }
}
