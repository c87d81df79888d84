/*
 * Opens a capsule through the inventory and checks that a LootCapsulePopup appears with one icon
 * per item received, or none when the opening is refused.
 */
using Tovarin.Engine.Core;
using Tovarin.Engine.Randomness;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;
using Tovarin.Game.Tests.Ui;

namespace Tovarin.Game.Tests.Progression;

public class CapsulePopupTests : UiFixture
{
    public CapsulePopupTests() => ProgressionContent.Managers();

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void Opening_a_capsule_shows_what_came_out_in_the_capsule_popup_and_a_refused_opening_shows_nothing(int purifiers, int popups)
    {
        var meta = Managers.Progression!.Inventory;
        meta.UpdateItemAmount("CorruptedCapsule", 1);
        // Opening needs a purifier: with 0 the capsule stays shut and no popup is expected.
        meta.UpdateItemAmount("Purifier", purifiers);
        GameRandom.InitState(11);

        var opened = ((InventoryItemCapsuleController)meta.Items["CorruptedCapsule"]).OpenCapsule();
        // The popup reveals one icon after another.
        RunUntilRealTime(Time.RealTime, LootCapsulePopup.FirstRevealDelay + 4 * LootCapsulePopup.RevealInterval);

        // The run time above covers the first reveal and four more intervals, so icons shown later
        // would be missed.
        var shown = GameObject.FindObjectsOfType<LootCapsulePopup>();
        Assert.Equal(popups, shown.Count);
        if (popups == 1)
            Assert.Equal(opened!.Count, shown[0].Icons.Count);
    }
}
