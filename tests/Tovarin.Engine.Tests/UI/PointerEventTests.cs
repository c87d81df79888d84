/*
 * Drives pointer input through a script and checks which UI handlers are called, in what order,
 * and how buttons react. A test builds its elements under Root, takes Next as the first frame to
 * script, queues moves, presses and releases at offsets from it, and then runs enough frames to
 * play them. Recorder and Clicks append each call to a list, so an expected list fixes both the
 * calls and their order. A frame number taken before a run is stale afterwards, so later steps ask
 * for Next again.
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.UI;

namespace Tovarin.Engine.Tests.UI;

public class PointerEventTests : UiFixture
{
    /// <summary>
    /// Implements the drag interfaces as well, so an element carrying it can take over a press as a
    /// drag. It logs names without the pointer id, which suits tests with a single pointer.
    /// </summary>
    private sealed class Recorder : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
        IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Events = new();
        public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
        public void OnPointerExit(PointerEventData e) => Events.Add("exit");
        public void OnPointerDown(PointerEventData e) => Events.Add("down");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnPointerClick(PointerEventData e) => Events.Add("click");
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
        public void OnDrag(PointerEventData e) => Events.Add("drag");
        public void OnEndDrag(PointerEventData e) => Events.Add("end");
    }

    /// <summary>
    /// Has no drag interfaces on purpose for the tests below: a drag starting on it can only go to
    /// a handler further up. It logs the pointer id so that presses by different fingers can be
    /// told apart.
    /// </summary>
    private sealed class Clicks : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
    {
        public readonly List<string> Events = new();
        public void OnPointerClick(PointerEventData e) => Events.Add($"click {e.PointerId}");
        public void OnPointerDown(PointerEventData e) => Events.Add($"down {e.PointerId}");
        public void OnPointerUp(PointerEventData e) => Events.Add($"up {e.PointerId}");
    }

    /// <summary>
    /// The target covers 100 to 300 on both axes. Frame f enters it, f + 1 presses, f + 2 sends up
    /// and then click, and f + 3 moves outside and sends exit.
    /// </summary>
    [Fact]
    public void Hover_press_and_release_on_one_element_send_enter_down_up_click_exit()
    {
        var rec = Box(Root, "Target", 100, 100, 200, 200).GameObject.AddComponent<Recorder>();
        var f = Next;
        Script.MovePointer(f, At(150, 150)).PressPointer(f + 1, At(150, 150)).ReleasePointer(f + 2).MovePointer(f + 3, At(900, 900));
        Host.RunFrames(4);
        Assert.Equal(["enter", "down", "up", "click", "exit"], rec.Events);
    }

    /// <summary>
    /// Covers a runtime with drawing switched off: layout and clicks must go on, while the draw
    /// list stays empty and tints stay untouched until drawing is switched on again.
    /// </summary>
    [Fact]
    public void A_runtime_that_does_not_draw_still_lays_out_and_clicks_but_builds_no_draw_list_nor_tints()
    {
        Runtime.DrawsFrames = false;
        // Removes commands left by earlier frames, which would otherwise make the check for an
        // empty list fail.
        Tovarin.Engine.Rendering.Screen.DrawList.Clear();
        var target = Box(Root, "Target", 100, 100, 200, 200);
        var rec = target.GameObject.AddComponent<Recorder>();
        var idle = Box(Root, "Idle", 600, 600, 100, 100);
        var button = idle.GameObject.AddComponent<Button>();
        // A disabled button normally tints its image, so idle shows whether tinting was skipped:
        // it must still be white after all frames without drawing.
        button.Interactable = false;
        var f = Next;
        Script.Tap(f, At(150, 150));
        Host.RunFrames(3);
        Assert.Equal(["enter", "down", "up", "click"], rec.Events);
        // Moved after a frame: the next frames' layout follows it.
        target.RectTransform.AnchoredPosition += new Vector2(1000, 0);
        // The target now covers 1100 to 1300, so this tap hits only if layout has followed the
        // move. Pointer and target jump before the same frame, so no frame sees the pointer
        // outside and the list gains no exit or second enter.
        Script.Tap(Next, At(1150, 150));
        Host.RunFrames(3);
        Assert.Equal(["enter", "down", "up", "click", "down", "up", "click"], rec.Events);
        Assert.Empty(Tovarin.Engine.Rendering.Screen.DrawList.Commands);
        Assert.Equal(Color.White, idle.Tint);

        // One frame with drawing is enough for the postponed disabled tint to appear.
        Runtime.DrawsFrames = true;
        Host.RunFrame();
        Assert.Equal(button.Colors.Disabled, idle.Tint);
    }

    /// <summary>
    /// The child is on top at (50, 50) but has no handlers, so the calls climb to the parent's
    /// Recorder.
    /// </summary>
    [Fact]
    public void Events_go_to_the_nearest_handler_up_the_hierarchy_and_enter_exit_follow_the_chain()
    {
        var parent = Box(Root, "Parent", 0, 0, 500, 500);
        var parentRec = parent.GameObject.AddComponent<Recorder>();
        var child = Box(parent.RectTransform, "Child", 0, 0, 100, 100);
        var f = Next;
        // The tap takes frames f + 1 and f + 2, so the next move is at f + 3. (300, 300) lies
        // outside the child but inside the parent, and (1500, 900) lies outside both.
        Script.MovePointer(f, At(50, 50)).Tap(f + 1, At(50, 50)).MovePointer(f + 3, At(300, 300)).MovePointer(f + 4, At(1500, 900));
        Host.RunFrames(5);
        // Moving from the child to the parent's own area stays inside the parent: no exit until it leaves.
        Assert.Equal(["enter", "down", "up", "click", "exit"], parentRec.Events);
        Assert.NotNull(child);
    }

    // Distance moved while held, whether a scroll view (a drag handler) sits above the button → clicked.
    [Theory]
    [InlineData(5f, true, true)]
    [InlineData(9.5f, true, true)]
    [InlineData(30f, true, false)]
    [InlineData(30f, false, true)]
    public void A_press_becomes_a_drag_past_the_threshold_only_when_something_can_be_dragged(float distance, bool inScroll, bool clicked)
    {
        var parent = Rect(Root, "Scroll", 0, 0, 600, 600);
        if (inScroll)
            parent.GameObject.AddComponent<Recorder>();
        // Covers 100 to 300, so even the longest move, from 150 to 180, ends over the button. A
        // missing click therefore comes from the drag and not from leaving the element.
        var clicks = Box(parent, "Button", 100, 100, 200, 200).GameObject.AddComponent<Clicks>();
        var f = Next;
        Script.Drag(f, f + 5, At(150, 150), At(150 + distance, 150)).ReleasePointer(f + 6);
        Host.RunFrames(7);
        Assert.Equal(clicked, clicks.Events.Contains("click 0"));
        // The press is always released: by the drag taking over or by the release itself.
        Assert.Equal(["down 0", "up 0"], clicks.Events.Where(e => !e.StartsWith("click")));
        // Begin and end must come as a pair: both from the threshold on, neither below it. In the
        // row without a scroll view there is no recorder to ask.
        if (inScroll)
        {
            var rec = parent.GetComponent<Recorder>()!;
            Assert.Equal(distance >= Ui.DragThreshold, rec.Events.Contains("begin"));
            Assert.Equal(distance >= Ui.DragThreshold, rec.Events.Contains("end"));
        }
    }

    /// <summary>
    /// The pointer goes down on A and up over B. The up still goes to A, which holds the press, and
    /// B gets nothing at all, not even the up.
    /// </summary>
    [Fact]
    public void A_release_over_another_element_does_not_click_either()
    {
        var a = Box(Root, "A", 0, 0, 100, 100).GameObject.AddComponent<Clicks>();
        var b = Box(Root, "B", 200, 0, 100, 100).GameObject.AddComponent<Clicks>();
        var f = Next;
        Script.PressPointer(f, At(50, 50)).MovePointer(f + 1, At(250, 50)).ReleasePointer(f + 2);
        Host.RunFrames(3);
        Assert.Equal(["down 0", "up 0"], a.Events);
        Assert.Empty(b.Events);
    }

    /// <summary>
    /// The two presses overlap: pointer 3 is still down when 4 goes down, and 4 is still down when
    /// 3 is released. State kept per element or for one pointer only would mix up the ids in these
    /// lists.
    /// </summary>
    [Fact]
    public void Two_fingers_press_two_buttons_independently()
    {
        var a = Box(Root, "A", 0, 0, 100, 100).GameObject.AddComponent<Clicks>();
        var b = Box(Root, "B", 200, 0, 100, 100).GameObject.AddComponent<Clicks>();
        var f = Next;
        Script.PressPointer(f, At(50, 50), pointerId: 3).PressPointer(f + 1, At(250, 50), pointerId: 4)
            .ReleasePointer(f + 2, pointerId: 3).ReleasePointer(f + 3, pointerId: 4);
        Host.RunFrames(4);
        Assert.Equal(["down 3", "up 3", "click 3"], a.Events);
        Assert.Equal(["down 4", "up 4", "click 4"], b.Events);
    }

    /// <summary>
    /// Goes through three stages: a tap while the blocker is on, the blocker switched on during a
    /// press, and a tap after it is off again. The click counter runs through all of them, so the
    /// final 1 belongs to the last tap.
    /// </summary>
    [Fact]
    public void The_input_blocker_swallows_pointer_events_while_on_and_releases_a_held_press()
    {
        var button = Box(Root, "Button", 0, 0, 200, 200).GameObject.AddComponent<Button>();
        var clicks = 0;
        button.Clicked += () => clicks++;
        var blocker = RectTransform.Create("Blocker", Root.Transform).GameObject;
        blocker.AddComponent<UiInputBlocker>();
        var f = Next;
        Script.Tap(f, At(100, 100));
        Host.RunFrames(2);
        Assert.Equal(0, clicks);
        // This point is far from the 200 by 200 button, so only the blocker can make it count as
        // UI.
        Assert.True(Ui.IsPointerOverUi(At(1500, 900)));

        blocker.SetActive(false);
        f = Next;
        Script.PressPointer(f, At(100, 100));
        // Plays only the press, so the button is still held when the blocker comes on.
        Host.RunFrame();
        Assert.True(button.IsPressed);
        blocker.SetActive(true);
        Host.RunFrame();
        Assert.False(button.IsPressed);
        // The press was already dropped, so the real release must not turn into a click.
        Script.ReleasePointer(Next);
        Host.RunFrame();
        Assert.Equal(0, clicks);

        blocker.SetActive(false);
        Script.Tap(Next, At(100, 100));
        Host.RunFrames(2);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Tests the two switches one at a time, the button's own flag first and the group's second.
    /// The count is checked once after both taps, since either one getting through would make it
    /// non-zero.
    /// </summary>
    [Fact]
    public void Buttons_do_not_click_when_not_interactable_or_under_a_non_interactable_group()
    {
        var panel = Rect(Root, "Panel", 0, 0, 600, 600);
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var image = Box(panel, "Button", 0, 0, 200, 200);
        var button = image.GameObject.AddComponent<Button>();
        var clicks = 0;
        button.Clicked += () => clicks++;

        button.Interactable = false;
        Script.Tap(Next, At(100, 100));
        Host.RunFrames(2);
        button.Interactable = true;
        group.Interactable = false;
        Script.Tap(Next, At(100, 100));
        Host.RunFrames(2);
        Assert.Equal(0, clicks);
        // The button's own flag is on again here, so the disabled tint comes from the group alone.
        Assert.Equal(button.Colors.Disabled, image.Tint);

        group.Interactable = true;
        Script.Tap(Next, At(100, 100));
        Host.RunFrames(2);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Samples the tint after every frame, giving one colour per pointer state. After the release
    /// the expected tint is Highlighted, not Normal, because the pointer is still over the button.
    /// </summary>
    [Fact]
    public void A_button_tints_its_graphic_when_hovered_and_pressed()
    {
        var image = Box(Root, "Button", 0, 0, 200, 200);
        var button = image.GameObject.AddComponent<Button>();
        // Without a fade, the tint reaches its target within the frame that changes the state, so
        // exact colours can be compared.
        button.Colors = button.Colors with { FadeDuration = 0 };
        var f = Next;
        Script.MovePointer(f, At(100, 100)).PressPointer(f + 1, At(100, 100)).ReleasePointer(f + 2).MovePointer(f + 3, At(900, 900));
        var tints = new List<Color>();
        for (var i = 0; i < 4; i++)
        {
            Host.RunFrame();
            tints.Add(image.Tint);
        }
        Assert.Equal([button.Colors.Highlighted, button.Colors.Pressed, button.Colors.Highlighted, button.Colors.Normal], tints);
    }
}
