/*
 * Checks which UI element a pointer position reaches, using the canvases and boxes that the
 * UiFixture helpers build. Tests lay elements out in top-left, y-down coordinates, run a frame so
 * the UI system takes in the changes, then ask Ui for the topmost hit or the full hit list. At
 * turns a y-down point into the y-up space those queries expect. Overlapping boxes are the usual
 * tool: the name or object that comes back tells which rule (sibling order, sort order, mask,
 * group or render mode) decided the hit.
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.UI;

namespace Tovarin.Engine.Tests.UI;

public class RaycastTests : UiFixture
{
    [Fact]
    public void The_last_sibling_is_on_top_and_non_targets_are_skipped()
    {
        // Back spans 0..400 and the other two share 100..200, so (150, 150) lies in all three,
        // (50, 50) only in Back and (500, 500) in none.
        var back = Box(Root, "Back", 0, 0, 400, 400);
        var front = Box(Root, "Front", 100, 100, 100, 100);
        var decoration = Box(Root, "Decoration", 100, 100, 100, 100);
        // As the last sibling, Decoration would win at (150, 150) if it still took raycasts.
        decoration.RaycastTarget = false;
        Host.RunFrame();

        Assert.Same(front.GameObject, Ui.RaycastTopmost(At(150, 150)));
        Assert.Same(back.GameObject, Ui.RaycastTopmost(At(50, 50)));
        Assert.Null(Ui.RaycastTopmost(At(500, 500)));
        var all = new List<GameObject>();
        // The full list runs from the topmost hit down, so its first entry agrees with
        // RaycastTopmost.
        Ui.Raycast(At(150, 150), all);
        Assert.Equal([front.GameObject, back.GameObject], all);

        // Back now comes after Front among the siblings and covers it; the new order is queried
        // after another frame.
        front.Transform.SetAsFirstSibling();
        Host.RunFrame();
        Assert.Same(back.GameObject, Ui.RaycastTopmost(At(150, 150)));
    }

    [Fact]
    public void A_higher_sort_order_canvas_is_hit_before_a_later_one_and_inactive_elements_are_not()
    {
        // Created before Later, so only its sort order of 5 can put it on top.
        var over = NewCanvas("Over", sortOrder: 5);
        var top = Box(over.RectTransform, "Top", 0, 0, 200, 200);
        var below = Box(Root, "Below", 0, 0, 200, 200);
        // Later shares sort order 0 with the fixture's canvas; between equals the one created
        // later is on top.
        var later = NewCanvas("Later");
        Box(later.RectTransform, "LaterBox", 0, 0, 200, 200);
        Host.RunFrame();
        Assert.Same(top.GameObject, Ui.RaycastTopmost(At(10, 10)));

        // Switching canvases off from the top down uncovers the next one: Top, then LaterBox, then
        // Below.
        over.GameObject.SetActive(false);
        Host.RunFrame();
        Assert.Equal("LaterBox", Ui.RaycastTopmost(At(10, 10))!.Name);
        later.GameObject.SetActive(false);
        Host.RunFrame();
        Assert.Same(below.GameObject, Ui.RaycastTopmost(At(10, 10)));
    }

    // Where the pointer is (inside or outside the mask's window) and whether the masked child is hit.
    [Theory]
    [InlineData(150, 150, "Inner")]
    [InlineData(250, 150, "Back")]
    [InlineData(150, 350, "Back")]
    public void A_mask_hides_the_parts_of_its_children_outside_it(float x, float y, string expected)
    {
        Box(Root, "Back", 0, 0, 600, 600);
        // The window spans 100..200 on both axes and has no image, so it can't be the hit itself.
        var window = Rect(Root, "Window", 100, 100, 100, 100);
        window.GameObject.AddComponent<RectMask>();
        // Offsets count from the window's corner, so Inner covers 0..400 on screen. (250, 150) and
        // (150, 350) are inside Inner but outside the window, which leaves Back as the hit.
        Box(window, "Inner", -100, -100, 400, 400);
        Host.RunFrame();
        Assert.Equal(expected, Ui.RaycastTopmost(At(x, y))!.Name);
    }

    [Fact]
    public void Nested_masks_clip_to_their_intersection()
    {
        var outer = Rect(Root, "Outer", 0, 0, 200, 200);
        outer.GameObject.AddComponent<RectMask>();
        // Placed at 100 inside Outer and 200 wide, this mask spans 100..300; together with Outer's
        // 0..200 only 100..200 stays open.
        var inner = Rect(outer, "InnerMask", 100, 100, 200, 200);
        inner.GameObject.AddComponent<RectMask>();
        // Content covers -200..800 on screen, so a miss at (50, 50) or (250, 250) can come only
        // from one of the two masks.
        Box(inner, "Content", -300, -300, 1000, 1000);
        Host.RunFrame();
        Assert.Equal("Content", Ui.RaycastTopmost(At(150, 150))!.Name);
        Assert.Null(Ui.RaycastTopmost(At(50, 50)));
        Assert.Null(Ui.RaycastTopmost(At(250, 250)));
    }

    // A group on the front panel: alpha, blocks raycasts → who is hit and the alpha drawn.
    [Theory]
    [InlineData(true, "Child")]
    [InlineData(false, "Back")]
    public void A_canvas_group_that_does_not_block_raycasts_lets_pointers_through(bool blocks, string expected)
    {
        Box(Root, "Back", 0, 0, 400, 400);
        var front = Box(Root, "Front", 0, 0, 300, 300);
        var group = front.GameObject.AddComponent<CanvasGroup>();
        // The group covers Front and its child alike, so with blocking off the pointer passes both
        // and reaches Back.
        group.BlocksRaycasts = blocks;
        group.Alpha = 0.5f;
        var child = Box(front.RectTransform, "Child", 0, 0, 100, 100);
        child.Color = new Color(1, 1, 1, 0.5f);
        Host.RunFrame();
        Assert.Equal(expected, Ui.RaycastTopmost(At(50, 50))!.Name);
        var fills = Tovarin.Engine.Rendering.Screen.DrawList.Commands.Where(c => c.Kind == Tovarin.Engine.Rendering.DrawKind.FillRect).ToList();
        // Fills come in drawing order, back to front. The group's alpha multiplies down the tree:
        // Back 1, Front 1 × 0.5, Child 0.5 × 0.5 = 0.25.
        Assert.Equal([1f, 0.5f, 0.25f], fills.Select(c => c.Color.A));
    }

    [Fact]
    public void A_group_ignoring_its_parents_blocks_again_under_a_see_through_one()
    {
        Box(Root, "Back", 0, 0, 400, 400);
        var front = Box(Root, "Front", 0, 0, 300, 300);
        front.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var island = Box(front.RectTransform, "Island", 0, 0, 100, 100);
        // Island's own group keeps its default blocking and no longer inherits Front's setting, so
        // (50, 50) hits it while (200, 200), on Front alone, falls through to Back.
        island.GameObject.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
        Host.RunFrame();
        Assert.Equal("Island", Ui.RaycastTopmost(At(50, 50))!.Name);
        Assert.Equal("Back", Ui.RaycastTopmost(At(200, 200))!.Name);
    }

    [Fact]
    public void Rotated_and_scaled_elements_are_hit_by_their_own_shape()
    {
        var box = Rect(Root, "Turned", 900, 500, 200, 20).GameObject.AddComponent<Image>();
        // With the pivot at the centre, the anchored position below names the bar's middle, 1000
        // across and 540 down, and the rotation turns about that point.
        box.RectTransform.Pivot = new Vector2(0.5f);
        box.RectTransform.AnchoredPosition = new Vector2(1000, -540);
        box.Transform.LocalRotation = 90;
        Host.RunFrame();
        // Turned upright, the 200×20 bar spans y 440..640 around x 1000.
        Assert.NotNull(Ui.RaycastTopmost(At(1000, 460)));
        // This point is inside the unturned bar (x 900..1100) but outside the turned one (x
        // 990..1010), so testing the unrotated rectangle would wrongly hit.
        Assert.Null(Ui.RaycastTopmost(At(1080, 540)));
    }

    [Fact]
    public void Without_drawing_a_canvas_takes_the_pointer_as_its_render_mode_and_enabling_change_while_others_come_and_go()
    {
        // With drawing off, the order of canvases has to be right without a drawn frame to refresh
        // it.
        Runtime.DrawsFrames = false;
        var over = NewCanvas("Over", sortOrder: 1);
        over.RenderMode = CanvasRenderMode.WorldSpace;
        var top = Box(over.RectTransform, "Top", 100, 100, 200, 200);
        var below = Box(Root, "Below", 100, 100, 200, 200);
        // Pooled world canvases enabled and disabled every frame, as floating texts do.
        var pooled = Enumerable.Range(0, 8).Select(i => NewCanvas($"Pooled{i}")).ToList();
        foreach (var c in pooled)
            c.RenderMode = CanvasRenderMode.WorldSpace;
        // Flips every pooled canvas before the frame, so the set of enabled canvases changes ahead
        // of each query. The queried point lies in both Top and Below, and the pooled canvases
        // hold no boxes.
        GameObject? Hit()
        {
            foreach (var c in pooled)
                c.GameObject.SetActive(!c.GameObject.ActiveSelf);
            Host.RunFrame();
            return Ui.RaycastTopmost(At(150, 150));
        }

        // Over is still in world space and so is not raycast, despite its higher sort order.
        Assert.Equal(below.GameObject, Hit());
        over.RenderMode = CanvasRenderMode.ScreenSpace;
        Assert.Equal(top.GameObject, Hit());
        // Below the fixture canvas's order of 0, so Below wins although Over is in screen space.
        over.SortOrder = -1;
        Assert.Equal(below.GameObject, Hit());
        // The order goes back up before Over is switched off, so the next miss is due to
        // inactivity alone.
        over.SortOrder = 1;
        over.GameObject.SetActive(false);
        Assert.Equal(below.GameObject, Hit());
        over.GameObject.SetActive(true);
        Assert.Equal(top.GameObject, Hit());
        over.RenderMode = CanvasRenderMode.WorldSpace;
        Assert.Equal(below.GameObject, Hit());
    }

    [Fact]
    public void World_space_canvases_are_drawn_through_the_mapping_but_not_raycast()
    {
        var go = new GameObject("World");
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.RectTransform.SizeDelta = new Vector2(2, 1);
        go.Transform.Position = new Vector2(10, 5);
        // The canvas spans 9..11 by 4.5..5.5 in the world. Its top-left (9, 5.5) maps to (900,
        // 1080 - 550) = (900, 530), and its 2×1 size to 200×100 pixels.
        Ui.WorldToScreen = p => new Vector2(p.X * 100, 1080 - p.Y * 100);
        var bar = RectTransform.Create("Bar", go.Transform).Stretch().GameObject.AddComponent<Image>();
        Host.RunFrame();
        // Passed without At, this is already y-up: 500 up from the bottom is 580 down, the middle
        // of the drawn bar.
        Assert.Null(Ui.RaycastTopmost(new Vector2(1000, 500)));
        var fill = Tovarin.Engine.Rendering.Screen.DrawList.Commands.Single(c => c.Kind == Tovarin.Engine.Rendering.DrawKind.FillRect);
        Assert.Equal(new Vector2(900, 530), fill.Position);
        Assert.Equal(new Vector2(200, 100), fill.Size);
        // Rules out a disabled bar as the reason for the missed raycast.
        Assert.True(bar.IsActiveAndEnabled);
    }
}
