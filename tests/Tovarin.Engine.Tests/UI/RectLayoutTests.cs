/*
 * Checks where layout puts elements, from plain anchors up to layout groups, size fitting and
 * canvas scaling. Nearly all tests set properties, run a frame so that layout is applied, and then
 * read ScreenRect, which gives pixels from the screen's top-left with y down; the scaler test
 * calls ComputeScale directly. At 1920×1080 one canvas unit is one pixel, so expected numbers
 * there can be read as units, while other screen sizes scale them. Transform positions and
 * anchored positions, in contrast, have y pointing up.
 */
using System.Numerics;
using Tovarin.Engine.Rendering;
using Tovarin.Engine.UI;

namespace Tovarin.Engine.Tests.UI;

public class RectLayoutTests : UiFixture
{
    // Screen size; anchors; pivot; anchored position; size delta → expected top-left (y down) and size in screen pixels.
    public static TheoryData<int, int, float[], float[], float[], float[], float[]> Placements => new()
    {
        // Centred 200×100 box at the reference resolution.
        { 1920, 1080, [0.5f, 0.5f, 0.5f, 0.5f], [0.5f, 0.5f], [0, 0], [200, 100], [860, 490, 200, 100] },
        // The same box on a 1280×720 screen: everything scaled by 2/3.
        { 1280, 720, [0.5f, 0.5f, 0.5f, 0.5f], [0.5f, 0.5f], [0, 0], [200, 100], [573.333f, 326.667f, 133.333f, 66.667f] },
        // Top-right corner, pivot at the box's top-right, 20 units in from both edges.
        { 1920, 1080, [1, 1, 1, 1], [1, 1], [-20, -20], [300, 80], [1600, 20, 300, 80] },
        { 1280, 720, [1, 1, 1, 1], [1, 1], [-20, -20], [300, 80], [1066.667f, 13.333f, 200, 53.333f] },
        // Bottom-left with the pivot at the box's centre.
        { 1920, 1080, [0, 0, 0, 0], [0.5f, 0.5f], [100, 50], [200, 100], [0, 980, 200, 100] },
        // Stretched across the bottom edge, 40 units in on each side, 120 tall.
        { 1920, 1080, [0, 0, 1, 0], [0.5f, 0], [0, 0], [-80, 120], [40, 960, 1840, 120] },
        { 1280, 720, [0, 0, 1, 0], [0.5f, 0], [0, 0], [-80, 120], [26.667f, 640, 1226.667f, 80] },
        // Filling the screen with a margin of 10 units.
        { 1280, 720, [0, 0, 1, 1], [0.5f, 0.5f], [0, 0], [-20, -20], [6.667f, 6.667f, 1266.667f, 706.667f] },
    };

    /// <summary>
    /// The bottom-edge case at 1280×720 shows the sum: the scale is 2/3, the width 1920 - 80 = 1840
    /// units or 1226.667 pixels, the left edge 40 units or 26.667, the height 120 units or 80, and
    /// the top 720 - 80 = 640.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_and_size_place_the_element_on_screens_of_both_sizes(int width, int height, float[] anchors, float[] pivot, float[] anchored, float[] sizeDelta, float[] expected)
    {
        // Set before the frame that lays out the canvas; ScreenRect also uses the height to flip
        // y.
        Screen.Width = width;
        Screen.Height = height;
        var rect = RectTransform.Create("Box", Root.Transform);
        rect.AnchorMin = new Vector2(anchors[0], anchors[1]);
        rect.AnchorMax = new Vector2(anchors[2], anchors[3]);
        rect.Pivot = new Vector2(pivot[0], pivot[1]);
        // The size delta is added to the span between the anchors. With equal anchors it is the
        // size itself; when stretched, a negative value is the total margin, so -80 leaves 40 on
        // each side.
        rect.SizeDelta = new Vector2(sizeDelta[0], sizeDelta[1]);
        rect.AnchoredPosition = new Vector2(anchored[0], anchored[1]);
        Host.RunFrame();

        var (topLeft, size) = ScreenRect(rect);
        // The tolerance absorbs the rounding that the 2/3 scale brings.
        Assert.Equal(expected[0], topLeft.X, 0.01f);
        Assert.Equal(expected[1], topLeft.Y, 0.01f);
        Assert.Equal(expected[2], size.X, 0.01f);
        Assert.Equal(expected[3], size.Y, 0.01f);
    }

    [Fact]
    public void Stretched_children_follow_a_screen_resize_and_keep_their_margins()
    {
        var panel = RectTransform.Create("Panel", Root.Transform).Stretch();
        // Takes 50 units off each side, so the panel spans 50..1870 by 50..1030.
        panel.SizeDelta = new Vector2(-100, -100);
        // Anchored to the panel's bottom-right corner, 10 units in, which puts the child's own
        // bottom-right at (1870 - 10, 1030 - 10) = (1860, 1020).
        var child = RectTransform.Create("Child", panel.Transform).Place(new Vector2(1, 0), new Vector2(-10, 10), new Vector2(50, 50));
        Host.RunFrame();
        Assert.Equal(new Vector2(1860, 1020), ScreenRect(child).TopLeft + ScreenRect(child).Size);

        // Half the reference size in both directions gives scale 0.5, so the same corner lands at
        // (930, 510).
        Screen.Width = 960;
        Screen.Height = 540;
        Host.RunFrame();
        var (topLeft, size) = ScreenRect(child);
        Assert.Equal(930, topLeft.X + size.X, 0.01f);
        Assert.Equal(510, topLeft.Y + size.Y, 0.01f);
    }

    [Fact]
    public void Moving_the_transform_directly_is_taken_into_the_anchored_position()
    {
        var rect = RectTransform.Create("Box", Root.Transform).Place(new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100));
        Host.RunFrame();
        // Writes the world position past the anchors; the next frame has to adopt it instead of
        // moving the box back to the centre.
        rect.Transform.Position = new Vector2(300, 200);
        Host.RunFrame();
        Assert.Equal(new Vector2(300, 200), rect.Transform.Position);
        // The anchor point is the screen centre (960, 540), so the adopted offset is (-660, -340).
        Assert.Equal(new Vector2(300 - 960, 200 - 540), rect.AnchoredPosition);

        // After the adoption the anchored position is in charge again: 960 + 10 gives x 970, and y
        // returns to 540.
        rect.AnchoredPosition = new Vector2(10, 0);
        Host.RunFrame();
        Assert.Equal(new Vector2(970, 540), rect.Transform.Position);
    }

    [Fact]
    public void A_vertical_group_stacks_children_with_padding_and_spacing_and_a_fitter_sizes_it()
    {
        // The height of 10 is only a start value, which the fitter replaces.
        var group = Rect(Root, "List", 100, 100, 400, 10);
        var layout = group.GameObject.AddComponent<VerticalLayoutGroup>();
        // Left, right, top, bottom: A starts 10 in and 5 down, at (110, 105).
        layout.Padding = new RectOffset(10, 20, 5, 15);
        layout.Spacing = 4;
        // The group sets only the widths, to 400 - 10 - 20 = 370 in place of 50; heights stay the
        // children's own 30 and 60.
        layout.ChildControlWidth = true;
        layout.ChildForceExpandHeight = false;
        group.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var a = RectTransform.Create("A", group.Transform);
        a.SizeDelta = new Vector2(50, 30);
        var hidden = RectTransform.Create("Hidden", group.Transform);
        // An inactive child takes neither room nor spacing, so B follows A directly at 105 + 30 +
        // 4 = 139.
        hidden.GameObject.SetActive(false);
        var b = RectTransform.Create("B", group.Transform);
        b.SizeDelta = new Vector2(50, 60);
        Host.RunFrame();

        Assert.Equal(new Vector2(110, 105), ScreenRect(a).TopLeft);
        Assert.Equal(new Vector2(370, 30), ScreenRect(a).Size);
        Assert.Equal(new Vector2(110, 139), ScreenRect(b).TopLeft);
        Assert.Equal(5 + 30 + 4 + 60 + 15, group.Size.Y, 0.01f);
    }

    [Fact]
    public void A_fitted_column_grows_with_the_wrapped_height_of_its_texts()
    {
        var column = Rect(Root, "Popup", 0, 0, 200, 10);
        var layout = column.GameObject.AddComponent<VerticalLayoutGroup>();
        // Width and height are both controlled: the text gets the column's 200 units to wrap in,
        // and the height its wrapped lines need.
        layout.ChildControlWidth = layout.ChildControlHeight = true;
        layout.ChildForceExpandHeight = false;
        column.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var text = RectTransform.Create("Text", column.Transform).GameObject.AddComponent<TextLabel>();
        text.FontSize = 20;
        text.Text = "one two three four five six seven eight nine ten";
        Host.RunFrame();
        var lines = text.GetDrawnLines().Count;
        // Guards the check below, which would prove nothing about wrapping if the text fitted on
        // one line.
        Assert.True(lines > 1);
        // A line is 1.2 times the font size tall, so 24 units at size 20, and the column has no
        // padding or spacing to add.
        Assert.Equal(lines * 20 * 1.2f, column.Size.Y, 0.01f);
        Assert.Equal(new Vector2(200, column.Size.Y), text.RectTransform.Size);

        text.Text = "one";
        // With one line left the column must shrink back to 24, so the fit can't just keep the
        // largest height seen.
        Host.RunFrame();
        Assert.Equal(24, column.Size.Y, 0.01f);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.MiddleCenter, 100, 20)]
    [InlineData(TextAnchor.LowerRight, 200, 40)]
    public void A_horizontal_group_aligns_children_that_do_not_fill_it(TextAnchor alignment, float dx, float dy)
    {
        // The children take 80 + 20 + 100 = 200 by 60 of the 400×100 row, leaving 200×40 free. The
        // alignment shifts the block by none, half or all of that: (0, 0), (100, 20) or (200, 40).
        var group = Rect(Root, "Row", 0, 0, 400, 100);
        var layout = group.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        layout.Spacing = 20;
        layout.ChildAlignment = alignment;
        var a = RectTransform.Create("A", group.Transform);
        a.SizeDelta = new Vector2(80, 60);
        var b = RectTransform.Create("B", group.Transform);
        b.SizeDelta = new Vector2(100, 60);
        Host.RunFrame();

        Assert.Equal(new Vector2(dx, dy), ScreenRect(a).TopLeft);
        // B starts one A width plus the spacing further right, 80 + 20 = 100.
        Assert.Equal(new Vector2(dx + 100, dy), ScreenRect(b).TopLeft);
    }

    [Fact]
    public void A_grid_fills_rows_of_fixed_columns_in_sibling_order()
    {
        var grid = Rect(Root, "Grid", 0, 0, 500, 500);
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        // With the spacing, columns start every 110 units and rows every 55.
        layout.CellSize = new Vector2(100, 50);
        layout.Spacing = new Vector2(10, 5);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 3;
        var cells = new List<RectTransform>();
        for (var i = 0; i < 5; i++)
            cells.Add(RectTransform.Create($"C{i}", grid.Transform));
        // Makes the sibling order C4, C0, C1 in the first row and C2, C3 in the second, so a grid
        // that went by creation order would fail.
        cells[4].Transform.SetSiblingIndex(0);
        Host.RunFrame();

        Assert.Equal(Vector2.Zero, ScreenRect(cells[4]).TopLeft);
        Assert.Equal(new Vector2(110, 0), ScreenRect(cells[0]).TopLeft);
        Assert.Equal(new Vector2(0, 55), ScreenRect(cells[2]).TopLeft);
        // The cell size applies although the children were given no size of their own.
        Assert.Equal(new Vector2(100, 50), ScreenRect(cells[3]).Size);
        // Three columns take 3 × 100 + 2 × 10 = 320, and the two rows that five cells need take 2
        // × 50 + 5 = 105.
        Assert.Equal(new Vector2(320, 105), layout.CalculatePreferredSize(grid, null));
    }

    [Fact]
    public void A_canvas_scaler_matches_width_or_height()
    {
        // 960×1080 is half the reference width but its full height, so the two ratios are 0.5 and
        // 1. Match 0 takes the width's, 1 the height's, and 0.5 their geometric mean, √(0.5 × 1) ≈
        // 0.707.
        var scaler = Canvas.GetComponent<CanvasScaler>()!;
        scaler.Match = 0;
        Assert.Equal(0.5f, scaler.ComputeScale(new Vector2(960, 1080)), 0.0001f);
        scaler.Match = 1;
        Assert.Equal(1f, scaler.ComputeScale(new Vector2(960, 1080)), 0.0001f);
        scaler.Match = 0.5f;
        Assert.Equal(MathF.Sqrt(0.5f), scaler.ComputeScale(new Vector2(960, 1080)), 0.0001f);
    }
}
