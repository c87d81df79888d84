/*
 * Checks what images, masks and canvases write to the screen's draw list, rather than rendered
 * pixels, except for the radial fill, whose generated image is read. Each test builds elements
 * under Root or on canvases of its own, runs a frame to lay out and draw, and inspects the
 * commands in Screen.DrawList. A changed property shows up only after another frame. Command order
 * is drawing order, so the canvas tests give each box its own colour and compare the list of
 * colours.
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;
using Tovarin.Engine.UI;

namespace Tovarin.Engine.Tests.UI;

public class ImageTests : UiFixture
{
    /// <summary>
    /// Copies the matching commands of the latest frame into a new list, so it must be called again
    /// after each Host.RunFrame. Plain boxes come out as FillRect; textured, radially filled and
    /// turned ones as Image.
    /// </summary>
    private static List<DrawCommand> Drawn(DrawKind kind) => Screen.DrawList.Commands.Where(c => c.Kind == kind).ToList();

    [Fact]
    public void A_sliced_image_keeps_its_corners_and_stretches_edges_and_centre()
    {
        var image = Box(Root, "Panel", 100, 100, 300, 200);
        image.Texture = new ImageData(48, 48);
        image.Type = ImageType.Sliced;
        // The arguments are left, right, top and bottom, as the corner checks below show.
        image.Border = new RectOffset(10, 12, 14, 16);
        Host.RunFrame();
        // The nine pieces come row by row from the top-left, so 0 is the first corner, 4 the
        // centre and 8 the last corner.
        var quads = Drawn(DrawKind.Image);
        Assert.Equal(9, quads.Count);
        // Top-left corner: its source pixels at their size.
        Assert.Equal(new Rect(0, 0, 10, 14), quads[0].Source);
        Assert.Equal(new Vector2(100, 100), quads[0].Position);
        Assert.Equal(new Vector2(10, 14), quads[0].Size);
        // Centre: the middle of the source over the rest.
        Assert.Equal(new Rect(10, 14, 26, 18), quads[4].Source);
        Assert.Equal(new Vector2(110, 114), quads[4].Position);
        Assert.Equal(new Vector2(278, 170), quads[4].Size);
        // Bottom-right corner.
        Assert.Equal(new Rect(36, 32, 12, 16), quads[8].Source);
        // The right and bottom edges lie at 400 and 300, less the 12 and 16 of the border.
        Assert.Equal(new Vector2(388, 284), quads[8].Position);

        image.FillCenter = false;
        Host.RunFrame();
        Assert.Equal(8, Drawn(DrawKind.Image).Count);
        // Half of the border sums 22 and 30, so every border shrinks by half: the first corner
        // becomes 5 by 7, and edges with no length left are not drawn.
        image.RectTransform.SizeDelta = new Vector2(11, 15);
        Host.RunFrame();
        quads = Drawn(DrawKind.Image);
        // Borders wider than the rectangle shrink to fill it: only the four corners are left.
        Assert.Equal(4, quads.Count);
        Assert.Equal(5, quads[0].Size.X, 0.01f);
        Assert.Equal(7, quads[0].Size.Y, 0.01f);
    }

    // Method, origin, amount → the drawn rectangle (top-left, size) and its source rectangle on a 100×50 texture.
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0, 0, 50, 100, 0, 0, 25, 50)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 150, 0, 50, 100, 75, 0, 25, 50)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 0, 50, 200, 50, 0, 25, 100, 25)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 0, 0, 200, 50, 0, 0, 100, 25)]
    public void A_filled_image_shows_the_share_from_its_origin(FillMethod method, int origin, float amount,
        float x, float y, float w, float h, float sx, float sy, float sw, float sh)
    {
        var image = Box(Root, "Bar", 0, 0, 200, 100);
        image.Texture = new ImageData(100, 50);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        Host.RunFrame();
        var quad = Assert.Single(Drawn(DrawKind.Image));
        Assert.Equal(new Vector2(x, y), quad.Position);
        Assert.Equal(new Vector2(w, h), quad.Size);
        Assert.Equal(new Rect(sx, sy, sw, sh), quad.Source);
    }

    [Fact]
    public void A_radial_fill_uncovers_pixels_clockwise_from_its_origin()
    {
        var image = Box(Root, "Cooldown", 0, 0, 96, 96);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = 2;
        image.FillAmount = 0.25f;
        Host.RunFrame();
        var quad = Assert.Single(Drawn(DrawKind.Image));
        // The element has no texture, so the command carries a generated image whose alpha marks
        // the covered part. One pixel is sampled in each quadrant.
        var pixels = quad.Image!;
        // From the top, a clockwise quarter covers the upper-right quadrant only.
        Assert.Equal(1, pixels.GetPixel(80, 16).A);
        Assert.Equal(0, pixels.GetPixel(16, 16).A);
        Assert.Equal(0, pixels.GetPixel(80, 80).A);
        Assert.Equal(0, pixels.GetPixel(16, 80).A);

        image.FillClockwise = false;
        image.FillAmount = 0.5f;
        Host.RunFrame();
        pixels = Assert.Single(Drawn(DrawKind.Image)).Image!;
        // Half a turn anticlockwise from the top covers the left half.
        Assert.Equal(1, pixels.GetPixel(16, 16).A);
        Assert.Equal(1, pixels.GetPixel(16, 80).A);
        Assert.Equal(0, pixels.GetPixel(80, 16).A);
        // The image is reused and redrawn in place, so the earlier command now shows the new fill
        // too. The first set of pixels therefore had to be checked before this frame ran.
        Assert.Same(quad.Image, pixels);

        image.FillAmount = 0;
        Host.RunFrame();
        // An empty fill sends no command at all, not a transparent image.
        Assert.Empty(Drawn(DrawKind.Image));
    }

    [Fact]
    public void Masks_wrap_their_children_in_clip_commands_and_nested_clips_intersect()
    {
        Box(Root, "Before", 0, 0, 10, 10);
        var outer = Rect(Root, "Outer", 100, 100, 200, 200);
        outer.GameObject.AddComponent<RectMask>();
        var inner = Rect(outer, "Inner", 150, 150, 200, 200);
        inner.GameObject.AddComponent<RectMask>();
        Box(inner, "Content", 0, 0, 50, 50);
        Box(Root, "After", 0, 0, 10, 10);
        Host.RunFrame();
        var kinds = Screen.DrawList.Commands.Select(c => c.Kind).ToList();
        // Pushes and pops must balance and enclose only the masks' own children: Before and After
        // stay outside.
        Assert.Equal([DrawKind.FillRect, DrawKind.PushClip, DrawKind.PushClip, DrawKind.FillRect, DrawKind.PopClip, DrawKind.PopClip, DrawKind.FillRect], kinds);
        var innerClip = Screen.DrawList.Commands[2];
        // Outer covers 100..300. Inner, placed at 150 inside it, covers 250..450, so they share
        // 250..300. The pushed clip already holds this intersection.
        Assert.Equal(new Vector2(250, 250), innerClip.Position);
        Assert.Equal(new Vector2(50, 50), innerClip.Size);
    }

    [Fact]
    public void Canvases_draw_by_sort_order_then_hierarchy_with_world_canvases_first()
    {
        // Sort order -1 must bring this canvas before Root even though it is created after it.
        var late = NewCanvas("Late", sortOrder: -1);
        Box(late.RectTransform, "L", 0, 0, 10, 10).Color = new Color(0, 0, 1);
        Box(Root, "Main", 0, 0, 10, 10).Color = new Color(0, 1, 0);
        var world = new GameObject("World").AddComponent<Canvas>();
        // Goes before the canvas with sort order -1, so the render mode is compared ahead of the
        // sort order.
        world.RenderMode = CanvasRenderMode.WorldSpace;
        RectTransform.Create("W", world.Transform).GameObject.AddComponent<Image>().Color = new Color(1, 0, 0);
        var second = NewCanvas("Second");
        Box(second.RectTransform, "S", 0, 0, 10, 10).Color = new Color(1, 1, 0);
        Host.RunFrame();
        var colors = Drawn(DrawKind.FillRect).Select(c => c.Color).ToList();
        Assert.Equal([new Color(1, 0, 0), new Color(0, 0, 1), new Color(0, 1, 0), new Color(1, 1, 0)], colors);
    }

    [Fact]
    public void Canvases_moved_among_their_siblings_draw_in_their_new_place()
    {
        var first = NewCanvas("First");
        Box(first.RectTransform, "F", 0, 0, 10, 10).Color = new Color(0, 0, 1);
        var second = NewCanvas("Second");
        Box(second.RectTransform, "S", 0, 0, 10, 10).Color = new Color(1, 1, 0);
        Host.RunFrame();
        // Reordering alone, with no canvas enabled or disabled, must change the drawing order.
        second.Transform.SetAsFirstSibling();
        Host.RunFrame();
        Assert.Equal([new Color(1, 1, 0), new Color(0, 0, 1)], Drawn(DrawKind.FillRect).Select(c => c.Color));

        // Under a common parent: siblings order them, whatever was numbered before.
        var holder = new GameObject("Holder");
        first.Transform.SetParent(holder.Transform);
        second.Transform.SetParent(holder.Transform);
        Host.RunFrame();
        // The canvases were attached as first, then second, so the order swaps back although
        // second was ahead as a root.
        Assert.Equal([new Color(0, 0, 1), new Color(1, 1, 0)], Drawn(DrawKind.FillRect).Select(c => c.Color));
        first.Transform.SetSiblingIndex(1);
        Host.RunFrame();
        Assert.Equal([new Color(1, 1, 0), new Color(0, 0, 1)], Drawn(DrawKind.FillRect).Select(c => c.Color));
    }

    [Fact]
    public void Canvases_draw_in_hierarchy_order_not_in_the_order_they_were_enabled_while_other_roots_come_and_go()
    {
        var early = new GameObject("Early");
        var spawned = new GameObject("Spawned");
        var late = NewCanvas("Late");
        Box(late.RectTransform, "L", 0, 0, 10, 10).Color = new Color(0, 0, 1);
        // Early is the older root but gets its canvas last. Drawing it first shows that its place
        // in the hierarchy counts, not the moment of enabling.
        early.AddComponent<Canvas>();
        Box(early.GetComponent<Canvas>()!.RectTransform, "E", 0, 0, 10, 10).Color = new Color(1, 1, 0);
        EngineObject.Destroy(spawned);
        Host.RunFrame();
        // A root removed and another added between frames must not disturb the order of the
        // remaining two.
        new GameObject("Spawned later");
        Host.RunFrame();
        Assert.Equal([new Color(1, 1, 0), new Color(0, 0, 1)], Drawn(DrawKind.FillRect).Select(c => c.Color));
    }

    [Fact]
    public void Rotated_elements_draw_as_quads_turned_about_their_pivot()
    {
        var image = Box(Root, "Needle", 0, 0, 100, 20);
        image.RectTransform.Pivot = new Vector2(0, 0.5f);
        image.RectTransform.AnchoredPosition = new Vector2(500, -500);
        image.Transform.LocalRotation = 30;
        Host.RunFrame();
        var quad = Assert.Single(Drawn(DrawKind.Image));
        // The sign flips because the layout's y axis points up and the screen's points down.
        Assert.Equal(-30, quad.Rotation, 0.001f);
        // Position is the unrotated top-left and Origin the pivot inside the quad: (0, 0.5) of
        // 100×20 is (0, 10). Their sum is the pivot on screen, which turning must leave in place.
        Assert.Equal(new Vector2(500, 500), quad.Position + quad.Origin);
        Assert.Equal(new Vector2(0, 10), quad.Origin);
    }
}
