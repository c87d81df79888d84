/*
 * Checks how a LuiPopup closes: once only, after its animation or at once, and not at all while
 * closing is blocked. The tests open the simple popup through the UI fixture and close it by
 * Close, by its okay button or by its backdrop. A closing popup leaves the list of opened popups
 * first; its closed callback and its destruction follow when the animation ends.
 */
using Tovarin.Engine.Core;
using Tovarin.Engine.UI;
using Tovarin.Game.Foundation;
using Xunit;

namespace Tovarin.Game.Tests.Ui;

public class LuiPopupTests : UiFixture
{
    /// <summary>
    /// Returns the LuiPopup found at or above the opened content, after one frame so that its
    /// start-up is done.
    /// </summary>
    private LuiPopup OpenSimple(Action? onOkay = null)
    {
        var popup = Ui.OpenSimplePopup("Hello", onOkay)!.GetComponentInParent<LuiPopup>()!;
        Host.RunFrame();
        return popup;
    }

    [Fact]
    public void A_popup_closed_twice_runs_its_closed_callback_once()
    {
        var popup = OpenSimple();
        var closed = 0;
        popup.OnPopupClosedCallback += () => closed++;

        popup.Close();
        // The second call arrives while the first close is still animating and must not start
        // another.
        popup.Close();
        Host.RunSeconds(1);

        Assert.Equal(1, closed);
        Assert.False(popup.IsAlive());
    }

    [Fact]
    public void A_scale_popup_closes_after_a_third_of_a_second_of_real_time_while_the_game_is_paused()
    {
        var popup = OpenSimple();
        Host.RunSeconds(0.5f);
        var closed = false;
        popup.OnPopupClosedCallback += () => closed = true;
        Time.TimeScale = 0;
        var start = Time.RealTime;

        popup.Close();
        // The popup leaves the list as soon as Close is called, although its object lives until
        // the animation is over.
        Assert.Empty(Ui.OpenedPopups);
        // The two waits bracket the duration: still open at 0.33 seconds, closed by 0.37. Game
        // time is zero, so only real time can bring this about.
        RunUntilRealTime(start, 0.33f);
        Assert.False(closed);
        RunUntilRealTime(start, 0.37f);

        Assert.True(closed);
        Assert.False(popup.IsAlive());
    }

    [Fact]
    public void An_instant_popup_closes_at_once()
    {
        var popup = OpenSimple();
        // Written after opening, so Close must read the type when it is called. No frame runs
        // before the assert.
        SetAuthored(popup, "_animationType", LuiPopup.AnimationType.Instant);
        var closed = false;
        popup.OnPopupClosedCallback += () => closed = true;

        popup.Close();

        Assert.True(closed);
    }

    [Fact]
    public void A_blocked_popup_ignores_close_its_closing_buttons_and_its_backdrop()
    {
        var popup = OpenSimple();
        SetAuthored(popup, "_closeWhenClickingOverlay", true);
        popup.BlockPopupClosing(true);

        popup.Close();
        popup.FindButton("Container/Okay").Click();
        popup.OnOverlayClicked();
        Host.RunSeconds(1);

        Assert.True(popup.IsAlive());
        Assert.Equal([popup], Ui.OpenedPopups);

        popup.BlockPopupClosing(false);
        // The same backdrop click works once the block is lifted, so the block alone had held the
        // popup open.
        popup.OnOverlayClicked();
        Assert.Empty(Ui.OpenedPopups);
    }

    [Fact]
    public void The_okay_button_calls_back_and_closes_the_simple_popup()
    {
        var calls = 0;
        var popup = OpenSimple(() => calls++);

        popup.FindButton("Container/Okay").Click();
        Host.RunSeconds(1);

        Assert.Equal(1, calls);
        Assert.False(popup.IsAlive());
    }
}

internal static class PopupLookup
{
    /// <summary>
    /// The path is relative to the root's transform. A wrong path or a missing Button makes the
    /// calling test fail.
    /// </summary>
    public static Button FindButton(this Component root, string path) =>
        root.Transform.Find(path)!.GameObject.GetComponent<Button>()!;
}
