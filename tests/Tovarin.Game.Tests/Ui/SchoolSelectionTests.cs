/*
 * Opens the school selection popup with two schools and checks its buttons, their icons and the
 * result it reports. A press hands a SelectSchoolResult to the callback and closes the popup.
 */
using Tovarin.Engine.Core;
using Tovarin.Engine.UI;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;
using Xunit;

namespace Tovarin.Game.Tests.Ui;

public class SchoolSelectionTests : UiFixture
{
    [Fact]
    public void Two_schools_give_two_buttons_and_a_press_reports_its_school_once_and_closes()
    {
        var picked = new List<School>();
        var screen = Ui.OpenSchoolSelection(r => picked.Add(((SelectSchoolResult)r).School), null, [School.Light, School.Mist])!;
        Host.RunFrame();
        // The children follow the order of the schools passed in, so index 1 is Mist.
        var buttons = screen.Transform.Find("Container/Schools")!.Children.Select(c => c.GameObject.GetComponent<Button>()!).ToList();

        Assert.Equal(2, buttons.Count);
        Assert.Equal([UiImages.ByAddress("UiIconLight"), UiImages.ByAddress("UiIconMist")],
            buttons.Select(b => b.Transform.Find("Icon")!.GameObject.GetComponent<Image>()!.Texture));
        buttons[1].Click();
        // The second click comes before the popup has closed and must not report the school again.
        buttons[1].Click();
        Host.RunSeconds(0.5f);

        Assert.Equal([School.Mist], picked);
        Assert.Empty(Ui.OpenedPopups);
        Assert.False(screen.IsAlive());
    }
}
