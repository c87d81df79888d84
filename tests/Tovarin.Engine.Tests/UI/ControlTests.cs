/*
 * Drives sliders, dropdowns, scroll views and toggles with scripted pointer input and checks the
 * state, layout and events that result, then checks that a cloned widget refers to its own parts.
 * Tests build controls under Root with Box, Rect or the NewSlider and NewList helpers. They queue
 * input on Script at frame numbers counted from Next, and nothing happens until Host runs those
 * frames. Screen points have y growing downwards, while anchored positions have it growing
 * upwards.
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.UI;

namespace Tovarin.Engine.Tests.UI;

public class ControlTests : UiFixture
{
    /// <summary>
    /// Builds a slider covering x 100..500 on screen with a range of 0 to 10, so 40 pixels are one
    /// unit. Fill and handle are moved through their anchors, which are fractions of the parent:
    /// value 3 puts the handle's AnchorMin.X at 0.3.
    /// </summary>
    private Slider NewSlider(out RectTransform fill, out RectTransform handle)
    {
        var root = Box(Root, "Slider", 100, 100, 400, 40);
        fill = RectTransform.Create("Fill", root.Transform).Stretch();
        var area = RectTransform.Create("Area", root.Transform).Stretch();
        handle = RectTransform.Create("Handle", area.Transform);
        handle.SizeDelta = new Vector2(20, 0);
        handle.GameObject.AddComponent<Image>();
        var slider = root.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.MinValue = 0;
        slider.MaxValue = 10;
        return slider;
    }

    [Fact]
    public void A_slider_takes_its_value_from_presses_and_drags_and_reports_changes()
    {
        var slider = NewSlider(out var fill, out var handle);
        var changes = new List<float>();
        slider.ValueChanged += changes.Add;
        var f = Next;
        // Press at a quarter, drag to three quarters, then past the end.
        Script.Drag(f, f + 4, At(200, 120), At(400, 120)).MovePointer(f + 5, At(900, 120)).ReleasePointer(f + 6);
        Host.RunFrame();
        // (200 - 100) / 400 of the range gives 2.5: a press alone sets the value, before any drag.
        Assert.Equal(2.5f, slider.Value, 0.01f);
        Host.RunFrames(4);
        Assert.Equal(7.5f, slider.Value, 0.01f);
        Host.RunFrames(2);
        // x 900 lies beyond the right end at 500, so the value is clamped to the maximum.
        Assert.Equal(10, slider.Value);
        Assert.Equal(new Vector2(1, 1), fill.AnchorMax);
        Assert.Equal(2.5f, changes[0], 0.01f);
        Assert.Equal(10, changes[^1]);

        slider.WholeNumbers = true;
        slider.Value = 3.4f;
        Assert.Equal(3, slider.Value);
        Assert.Equal(new Vector2(0.3f, 0), handle.AnchorMin);
        var count = changes.Count;
        // Changes the value silently. Assigning the same 5 afterwards is no change, so neither
        // line may raise the event.
        slider.SetValueWithoutNotify(5);
        slider.Value = 5;
        Assert.Equal(count, changes.Count);
    }

    [Fact]
    public void A_dropdown_opens_on_click_picks_an_option_and_closes_on_a_click_outside()
    {
        var box = Box(Root, "Dropdown", 100, 100, 300, 60);
        var caption = Rect(box.RectTransform, "Caption", 0, 0, 300, 60).GameObject.AddComponent<TextLabel>();
        var dropdown = box.GameObject.AddComponent<Dropdown>();
        dropdown.CaptionText = caption;
        dropdown.ItemHeight = 50;
        dropdown.SetOptions(["One", "Two", "Three"]);
        var picked = new List<int>();
        dropdown.ValueChanged += picked.Add;
        // SetOptions selects the first option and writes the caption at once, without a frame.
        Assert.Equal("One", caption.Text);

        Script.Tap(Next, At(150, 130));
        Host.RunFrames(2);
        Assert.True(dropdown.IsExpanded);
        // The list opens under the dropdown: the second row spans y 214..260 on screen.
        Script.Tap(Next, At(150, 230));
        Host.RunFrames(3);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal([1], picked);
        Assert.Equal("Two", caption.Text);

        Script.Tap(Next, At(150, 130));
        Host.RunFrames(2);
        Assert.True(dropdown.IsExpanded);
        // Far from both the dropdown and its list: the click closes the list and leaves the choice
        // and the event count as they were.
        Script.Tap(Next, At(1500, 900));
        Host.RunFrames(3);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal([1], picked);
    }

    /// <summary>
    /// Builds a 400×500 viewport over a column of clickable rows, each 100 high. The content hangs
    /// from the viewport's top edge with its pivot there, so AnchoredPosition.Y is the distance
    /// scrolled: 0 at the top, rows × 100 - 500 at the end, which is 2500 for 30 rows. The size
    /// fitter sets the content height during layout, so callers run a frame before they read or set
    /// positions.
    /// </summary>
    private ScrollRect NewList(int rows, out RectTransform content, ScrollMovementType movement = ScrollMovementType.Clamped)
    {
        var viewport = Box(Root, "Viewport", 0, 0, 400, 500).RectTransform;
        viewport.GameObject.AddComponent<RectMask>();
        content = RectTransform.Create("Content", viewport.Transform);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.ChildControlWidth = true;
        layout.ChildForceExpandHeight = false;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (var i = 0; i < rows; i++)
        {
            var row = RectTransform.Create($"Row {i}", content.Transform);
            // Width 0 is enough because the layout group controls the children's width; the height
            // is kept, as forced expansion is off.
            row.SizeDelta = new Vector2(0, 100);
            row.GameObject.AddComponent<Image>();
            row.GameObject.AddComponent<Button>();
        }
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = movement;
        return scroll;
    }

    [Fact]
    public void A_scroll_view_follows_a_drag_keeps_moving_with_inertia_and_stops_at_the_end()
    {
        var scroll = NewList(30, out var content);
        Host.RunFrame();
        // Vertical positions are normalized with 1 at the top and 0 at the bottom.
        Assert.Equal(1, scroll.VerticalNormalizedPosition, 0.001f);
        var f = Next;
        // Drag the content up by 300 pixels within 10 frames, then let go.
        Script.Drag(f, f + 10, At(200, 400), At(200, 100)).ReleasePointer(f + 11);
        Host.RunFrames(11);
        // The drag starts where the press passed the threshold (30 pixels per frame: at 370).
        Assert.Equal(270, content.AnchoredPosition.Y, 1f);
        Assert.True(scroll.Velocity.Y > 500);
        // These frames include the release at f + 11. Passing 400 from about 270 can only come
        // from inertia.
        Host.RunFrames(30);
        Assert.True(content.AnchoredPosition.Y > 400);
        Host.RunSeconds(10);
        // Compared exactly: the velocity must settle at zero, not just become small.
        Assert.Equal(Vector2.Zero, scroll.Velocity);

        // Flung hard towards the end it stops there.
        scroll.Velocity = new Vector2(0, 100_000);
        Host.RunSeconds(2);
        Assert.Equal(3000 - 500, content.AnchoredPosition.Y, 0.5f);
        Assert.Equal(0, scroll.VerticalNormalizedPosition, 0.001f);
    }

    [Fact]
    public void A_drag_inside_the_list_does_not_click_its_rows_but_a_tap_does()
    {
        // Without inertia the content stays where the drag left it, so the row under the later tap
        // is known.
        NewList(10, out var content).Inertia = false;
        var clicks = new List<string>();
        foreach (var row in content.Transform.Children)
        {
            var name = row.GameObject.Name;
            row.GameObject.GetComponent<Button>()!.Clicked += () => clicks.Add(name);
        }
        Host.RunFrame();
        var f = Next;
        // The drag moves the content by 100 pixels less whatever the threshold swallows. For any
        // offset from 50 to 100, the tap at y 50 lands on Row 1, which spans 100..200 in the
        // content. The drag begins and ends over a row too, yet must add no click.
        Script.Drag(f, f + 5, At(200, 250), At(200, 150)).ReleasePointer(f + 6).Tap(f + 20, At(200, 50));
        Host.RunFrames(25);
        Assert.Equal(["Row 1"], clicks);
    }

    [Fact]
    public void Normalized_position_and_scroll_to_place_the_content()
    {
        var scroll = NewList(30, out var content);
        Host.RunFrame();
        scroll.VerticalNormalizedPosition = 0.5f;
        // Half of the 2500 scrollable pixels.
        Assert.Equal(1250, content.AnchoredPosition.Y, 0.5f);
        Assert.Equal(0.5f, scroll.NormalizedPosition.Y, 0.001f);

        scroll.VerticalNormalizedPosition = 1;
        scroll.ScrollTo(content.Transform.GetChild(12).GetComponent<RectTransform>()!);
        // Row 12 spans 1200..1300 below the top: its bottom comes to the viewport's bottom.
        Assert.Equal(800, content.AnchoredPosition.Y, 0.5f);
        // Row 2 spans 200..300 and lies above the view, which starts at 800, so its top comes to
        // the viewport's top. ScrollTo moves only as far as the row needs.
        scroll.ScrollTo(content.Transform.GetChild(2).GetComponent<RectTransform>()!);
        Assert.Equal(200, content.AnchoredPosition.Y, 0.5f);
        scroll.ScrollTo(content.Transform.GetChild(29).GetComponent<RectTransform>()!);
        // Row 29 ends at 3000, and 3000 - 500 is the end of the range.
        Assert.Equal(2500, content.AnchoredPosition.Y, 0.5f);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    /// <summary>
    /// Ten steps of 150 make 1500 in a 500-wide viewport, leaving 1000 to scroll. Moving right
    /// pulls the content left, so AnchoredPosition.X runs from 0 to -1000. Unlike the vertical
    /// axis, 0 is the starting edge here.
    /// </summary>
    [Fact]
    public void A_horizontal_strip_runs_from_its_left_end_at_zero_to_its_right_end_at_one()
    {
        var viewport = Box(Root, "Viewport", 100, 0, 500, 200).RectTransform;
        var content = RectTransform.Create("Strip", viewport.Transform);
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 0.5f);
        var row = content.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.ChildForceExpandWidth = false;
        content.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        for (var i = 0; i < 10; i++)
            RectTransform.Create($"Step {i}", content.Transform).SizeDelta = new Vector2(150, 100);
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Vertical = false;
        Host.RunFrame();
        Assert.Equal(1500, content.Size.X, 0.01f);
        Assert.Equal(0, scroll.HorizontalNormalizedPosition, 0.001f);

        scroll.HorizontalNormalizedPosition = 1;
        Assert.Equal(-1000, content.AnchoredPosition.X, 0.5f);
        scroll.HorizontalNormalizedPosition = 0.25f;
        Assert.Equal(-250, content.AnchoredPosition.X, 0.5f);
        // Past the start is allowed for a moment; the elastic end brings it back.
        scroll.HorizontalNormalizedPosition = -0.1f;
        Assert.Equal(-0.1f, scroll.HorizontalNormalizedPosition, 0.001f);
        Host.RunSeconds(2);
        Assert.Equal(0, scroll.HorizontalNormalizedPosition, 0.001f);
    }

    [Fact]
    public void An_elastic_view_pulled_past_its_start_springs_back()
    {
        var scroll = NewList(30, out var content, ScrollMovementType.Elastic);
        Host.RunFrame();
        var f = Next;
        // Pulls the content down from its top, which makes Y negative. No release is queued yet,
        // so the pull is read while the pointer is still held.
        Script.Drag(f, f + 10, At(200, 100), At(200, 400));
        Host.RunFrames(11);
        var pulled = content.AnchoredPosition.Y;
        // The range only requires some movement, short of the full 300 pixels, and leaves the
        // amount of resistance open.
        Assert.InRange(pulled, -290, -1);
        Script.ReleasePointer(Next);
        Host.RunSeconds(2);
        Assert.Equal(0, content.AnchoredPosition.Y, 0.5f);
        Assert.True(scroll.IsActiveAndEnabled);
    }

    [Fact]
    public void Toggles_in_a_group_keep_one_on()
    {
        var group = Rect(Root, "Group", 0, 0, 10, 10).GameObject.AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        for (var i = 0; i < 3; i++)
        {
            var t = Box(Root, $"T{i}", i * 200, 0, 100, 100).GameObject.AddComponent<Toggle>();
            t.Group = group;
            var check = Box(t.GetComponent<RectTransform>()!, "Check", 0, 0, 50, 50);
            t.Checkmark = check;
            toggles.Add(t);
        }
        toggles[0].IsOn = true;
        Host.RunFrame();
        // x 250 is inside T1, which spans 200..300. Turning it on must turn T0 off and hide its
        // checkmark.
        Script.Tap(Next, At(250, 50));
        Host.RunFrames(2);
        Assert.Equal([false, true, false], toggles.Select(t => t.IsOn));
        Assert.False(toggles[0].Checkmark!.Enabled);
        // A second tap on the toggle that is on must leave it on; only AllowSwitchOff lets the
        // same tap clear the group.
        Script.Tap(Next, At(250, 50));
        Host.RunFrames(2);
        Assert.True(toggles[1].IsOn);
        group.AllowSwitchOff = true;
        Script.Tap(Next, At(250, 50));
        Host.RunFrames(2);
        Assert.All(toggles, t => Assert.False(t.IsOn));
    }
}

public class UiTemplateTests : UiFixture
{
    [Fact]
    public void A_cloned_widget_keeps_its_layout_shares_its_texture_and_points_at_its_own_parts()
    {
        var template = Box(Root, "Template", 50, 60, 300, 80);
        template.Texture = new Tovarin.Engine.Rendering.ImageData(8, 8);
        var slider = template.GameObject.AddComponent<Slider>();
        var fill = RectTransform.Create("Fill", template.Transform).Stretch();
        slider.FillRect = fill;
        slider.Value = 0.25f;
        // Cloned while inactive. Activating the clone must not activate the template, as the last
        // assertion checks.
        template.GameObject.SetActive(false);

        var clone = GameObject.Instantiate(template.GameObject, Root.Transform);
        clone.SetActive(true);
        Host.RunFrame();
        var image = clone.GetComponent<Image>()!;
        var cloneSlider = clone.GetComponent<Slider>()!;
        Assert.Same(template.Texture, image.Texture);
        // Offsets are measured from the top-left with y upwards, so 60 pixels down is -60 here and
        // +60 in ScreenRect.
        Assert.Equal(new Vector2(50, -60), image.RectTransform.AnchoredPosition);
        Assert.Equal((new Vector2(50, 60), new Vector2(300, 80)), ScreenRect(image.RectTransform));
        // References inside the cloned tree must point to the clone's own children, or moving its
        // slider would resize the template's fill. The texture lies outside the tree and is
        // shared.
        Assert.NotSame(fill, cloneSlider.FillRect);
        Assert.Same(clone.Transform, cloneSlider.FillRect!.Transform.Parent);
        Assert.Equal(0.25f, cloneSlider.Value);
        Assert.False(template.GameObject.ActiveSelf);
    }
}
