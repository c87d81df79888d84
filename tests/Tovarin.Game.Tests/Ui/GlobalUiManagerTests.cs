/*
 * Checks the shared services of the UI manager: script event callbacks, the list of Lui
 * controllers, popup closing, the black overlay and the input blocker. Each test changes the
 * manager through its public calls, runs frames where the effect needs time, then reads its state
 * back. The overlay test also switches the time scale to tell real time from game time.
 */
using Tovarin.Engine.Core;
using Tovarin.Engine.UI;
using Tovarin.Game.Foundation;
using Xunit;

namespace Tovarin.Game.Tests.Ui;

public class GlobalUiManagerTests : UiFixture
{
    [Fact]
    public void A_second_script_callback_replaces_the_first_and_unregistering_leaves_none()
    {
        var heard = new List<string>();
        Ui.RegisterScriptEventCallback("AnyButton", () => heard.Add("loot screen"));
        Ui.RegisterScriptEventCallback("AnyButton", () => heard.Add("dialog"));
        Ui.TriggerScriptEvent("AnyButton");
        Ui.UnregisterScriptEventCallback("AnyButton");
        Ui.TriggerScriptEvent("AnyButton");
        // Triggering a name without a callback must pass quietly; an exception here would fail the
        // test.
        Ui.TriggerScriptEvent("NobodyListens");

        Assert.Equal(["dialog"], heard);
    }

    [Fact]
    public void After_a_scene_load_lui_events_reach_only_the_controllers_that_still_exist()
    {
        Runtime.Scenes.Register("Next", _ => { });
        var survivor = new GameObject("Hub UI");
        EngineObject.DontDestroyOnLoad(survivor);
        var gone = new GameObject("Room UI");
        Ui.RegisterLuiController(survivor);
        Ui.RegisterLuiController(gone);
        // Registered twice on purpose: the list becomes survivor, gone, survivor, and the cleanup
        // must drop only the destroyed entry, keeping both others.
        Ui.RegisterLuiController(survivor);

        Runtime.Scenes.LoadScene("Next");
        Host.RunFrame();

        Assert.Equal([survivor, survivor], Ui.LuiControllers);
    }

    [Fact]
    public void Close_all_popups_leaves_the_one_whose_closing_is_blocked()
    {
        var first = Ui.OpenSimplePopup("First", null)!.GetComponentInParent<LuiPopup>()!;
        var blocked = Ui.OpenYesNoPopup("Blocked", null, null)!.GetComponentInParent<LuiPopup>()!;
        var last = Ui.OpenBossTitlePopup("Boss")!.GetComponentInParent<LuiPopup>()!;
        Host.RunFrame();
        blocked.BlockPopupClosing(true);

        Ui.CloseAllPopups();
        // Gives the two unblocked popups time to finish closing before they are checked as
        // destroyed.
        Host.RunSeconds(0.5f);

        Assert.Equal([blocked], Ui.OpenedPopups);
        Assert.False(first.IsAlive());
        Assert.False(last.IsAlive());
        Assert.True(blocked.IsAlive());
    }

    [Fact]
    public void A_popup_whose_template_is_not_authored_logs_and_opens_nothing()
    {
        SetAuthored(Ui, "_missionPopupTemplate", null);
        Assert.Null(Ui.OpenMissionsPopup());
        Assert.Empty(Ui.OpenedPopups);
    }

    [Fact]
    public void The_black_overlay_fades_in_on_real_time_and_out_on_game_time()
    {
        var overlay = Ui.BlackOverlay!;
        Time.TimeScale = 0;
        Ui.ToggleBlackOverlay(true);
        Host.RunSeconds(0.6f);
        Assert.Equal(1, overlay.Alpha, 3);

        Ui.ToggleBlackOverlay(false);
        // A full second passes with game time stopped, so a fade on real time would have ended by
        // now. The overlay must still be active and opaque.
        Host.RunSeconds(1f);
        Assert.True(overlay.GameObject.ActiveSelf);
        Assert.Equal(1, overlay.Alpha, 3);

        Time.TimeScale = 1;
        Host.RunSeconds(0.6f);
        Assert.False(overlay.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_input_blocker_stops_the_ui_at_once()
    {
        Ui.ToggleInputBlocker(true);
        Assert.True(UiSystem.Current.IsBlocked);
        Ui.ToggleInputBlocker(false);
        // No frame runs between the toggles and the checks, so the block has to change within the
        // call itself.
        Assert.False(UiSystem.Current.IsBlocked);
    }
}
