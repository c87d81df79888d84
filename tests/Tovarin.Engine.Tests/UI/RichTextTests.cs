/*
 * Follows rich text from its source to the screen: RichText.Parse splits markup into styled runs,
 * and TextLabel wraps, cuts, measures and draws them. The parsing test needs no frame and compares
 * runs in the short notation that Describe writes. The others create a TextLabel through the Label
 * helper, usually run a frame, and read either the drawn lines or the commands in Screen.DrawList.
 * Expected sizes rest on the estimated font and a line height of 1.2 times the font size.
 */
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;
using Tovarin.Engine.UI;

namespace Tovarin.Engine.Tests.UI;

public class RichTextTests : UiFixture
{
    // Source → runs written as text[style], style letters: c=#colour, s=size, b=bold; sprites as {index}.
    [Theory]
    [InlineData("plain text", "plain text[]")]
    [InlineData("<b>bold</b> plain", "bold[b]| plain[]")]
    [InlineData("<color=#FF0000>red</color>", "red[c#FF0000FF]")]
    [InlineData("<color=#00FF0080>half</color>", "half[c#00FF0080]")]
    [InlineData("<COLOR=\"#0000ff\">quoted</COLOR>", "quoted[c#0000FFFF]")]
    [InlineData("<size=48>big</size>small", "big[s48]|small[]")]
    [InlineData("<color=#FF0000>a<color=#00FF00>b</color>c</color>", "a[c#FF0000FF]|b[c#00FF00FF]|c[c#FF0000FF]")]
    [InlineData("x <sprite index=2> y", "x []|{2}| y[]")]
    [InlineData("<sprite=0>", "{0}")]
    [InlineData("<b>left open", "left open[b]")]
    // Malformed tags stay as text.
    [InlineData("<color=red>x</color>", "<color=red>x</color>[]")]
    [InlineData("<color=#12345>x", "<color=#12345>x[]")]
    [InlineData("<colour=#FFFFFF>x", "<colour=#FFFFFF>x[]")]
    [InlineData("<size=abc>x", "<size=abc>x[]")]
    [InlineData("<size=-4>x", "<size=-4>x[]")]
    [InlineData("</b>stray", "</b>stray[]")]
    [InlineData("a < b > c", "a < b > c[]")]
    [InlineData("<b", "<b[]")]
    [InlineData("<<b>x", "<[]|x[b]")]
    [InlineData("<sprite index=-1>", "<sprite index=-1>[]")]
    public void Parse_splits_styled_runs_and_keeps_malformed_tags_as_text(string source, string expected)
    {
        var runs = new List<TextRun>();
        // A closing tag returns to the style around it, so in the nested case c is red again after
        // the green b. A tag that can't be read stays as text along with its closing tag, and in
        // "<<b>x" only the first bracket is text while the tag after it still counts.
        RichText.Parse(source, runs);
        Assert.Equal(expected, string.Join("|", runs.Select(Describe)));
    }

    /// <summary>
    /// A null colour or size means that no tag set it, and it is left out, so an unstyled run ends
    /// in empty brackets. Six-digit colours show up with FF alpha.
    /// </summary>
    private static string Describe(TextRun r)
    {
        if (r.Kind == TextRunKind.Sprite)
            return $"{{{r.SpriteIndex}}}";
        var style = (r.Color is { } c ? "c" + c.ToHex() : "") + (r.Size is { } s ? $"s{s}" : "") + (r.Bold ? "b" : "");
        return $"{r.Text}[{style}]";
    }

    /// <summary>
    /// Sits at the canvas's top-left corner, so at the reference resolution units equal pixels and
    /// text positions count from zero.
    /// </summary>
    private TextLabel Label(string text, float width, float height, float size = 20)
    {
        var label = Rect(Root, "Label", 0, 0, width, height).GameObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        return label;
    }

    [Fact]
    public void Words_wrap_at_the_rectangle_width_and_overlong_words_break()
    {
        // The estimated font gives lower-case letters 0.58 of the size: 10 of them at size 20 take 116 units.
        var label = Label("aaaaa bbbbb ccccccccccccccccccccccccc", 130, 500);
        Host.RunFrame();
        var lines = label.GetDrawnLines();
        Assert.Equal("aaaaa bbbbb", lines[0]);
        // The 25 letters need 25 × 11.6 = 290 units, more than the width of 130, so the word has
        // to be split over several lines.
        Assert.True(lines.Count >= 3);
        Assert.All(lines.Skip(1), l => Assert.Matches("^c+$", l));
        // Joined again, the pieces must give the whole word, so breaking may not drop or add a
        // letter.
        Assert.Equal(new string('c', 25), string.Concat(lines.Skip(1)));
    }

    [Theory]
    [InlineData(TextOverflow.Overflow, new[] { "one", "two", "three" }, "one\ntwo\nthree")]
    [InlineData(TextOverflow.Truncate, new[] { "one", "two" }, "one\r\ntwo\r\nthree")]
    [InlineData(TextOverflow.Ellipsis, new[] { "one", "two…" }, "one\ntwo\nthree")]
    public void Overflow_decides_what_happens_to_lines_below_the_rectangle(TextOverflow overflow, string[] expected, string text)
    {
        // Lines are 24 units tall, so the 50 units hold two (48) and not the third (72). The \r\n
        // case also shows that the pair counts as one break and leaves no stray character in a
        // line.
        var label = Label(text, 300, 50);
        label.Overflow = overflow;
        Host.RunFrame();
        Assert.Equal(expected, label.GetDrawnLines());
    }

    [Fact]
    public void Without_wrapping_an_ellipsis_cuts_a_long_line_to_the_width()
    {
        // At 11.6 units a letter the alphabet takes about 302 units, while "abcdef" takes 69.6 and
        // so fits before the cut.
        var label = Label("abcdefghijklmnopqrstuvwxyz", 100, 40);
        label.Wrap = false;
        label.Overflow = TextOverflow.Ellipsis;
        Host.RunFrame();
        var line = Assert.Single(label.GetDrawnLines());
        Assert.EndsWith("…", line);
        Assert.StartsWith("abcdef", line);
        // Measures the line with its ellipsis, which has to fit in the width as well.
        Assert.True(Screen.FontMetrics.Measure(line, 20).X <= 100);
    }

    [Fact]
    public void Rich_runs_draw_with_their_colour_size_and_weight_and_sprites_from_the_sheet()
    {
        var sheetImage = new ImageData(64, 32);
        var label = Label("a <color=#FF000080>b</color> <size=40><b>c</b></size> <sprite index=1> <sprite index=7>", 1000, 200);
        // A 64×32 sheet in 32×32 cells holds indexes 0 and 1, so sprite 1 is the right half and 7
        // doesn't exist.
        label.SpriteSheet = TextSpriteSheet.FromGrid(sheetImage, 32, 32);
        label.Color = new Color(1, 1, 1, 0.5f);
        Host.RunFrame();
        var cmds = Screen.DrawList.Commands;
        var texts = cmds.Where(c => c.Kind == DrawKind.Text).ToList();
        // The run's alpha is multiplied by the label's: 128/255 × 0.5 ≈ 0.251. Red, green and blue
        // are compared exactly with alpha zeroed, and alpha separately with a tolerance.
        Assert.Contains(texts, t => t.Text!.StartsWith('b') && t.Color with { A = 0 } == new Color(1, 0, 0, 0) && MathF.Abs(t.Color.A - 128 / 255f * 0.5f) < 1e-4f);
        Assert.Contains(texts, t => t.Text!.StartsWith('c') && t.Bold && t.FontSize == 40);
        // An index the sheet lacks shows as its tag.
        Assert.Contains(texts, t => t.Text!.Contains("<sprite index=7>"));
        var sprite = Assert.Single(cmds, c => c.Kind == DrawKind.Image);
        Assert.Equal(new Rect(32, 0, 32, 32), sprite.Source);
        // The 32-pixel cell is drawn at the height of the surrounding font size, 20, as the size
        // tag has closed before it.
        Assert.Equal(20, sprite.Size.Y, 0.01f);
    }

    [Fact]
    public void Preferred_size_measures_the_text_for_layouts()
    {
        var label = Label("abc\nabcdef", 1000, 10);
        // Measured before any frame runs: the width is that of the longest line, the height that
        // of two lines.
        var size = label.GetPreferredSize();
        Assert.Equal(Screen.FontMetrics.Measure("abcdef", 20).X, size.X, 0.01f);
        Assert.Equal(2 * 20 * 1.2f, size.Y, 0.01f);
        var fitted = label.RectTransform;
        // Only the width is fitted, so the height stays at 10 although the text would need 48.
        fitted.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        Host.RunFrame();
        Assert.Equal(size.X, fitted.Size.X, 0.01f);
        Assert.Equal(10, fitted.Size.Y, 0.01f);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1, 1)]
    public void Alignment_places_the_block_inside_the_rectangle(TextAnchor alignment, float fx, float fy)
    {
        var label = Label("abc", 400, 200);
        label.Alignment = alignment;
        Host.RunFrame();
        // One style on one line gives a single text command, whose position is that of the whole
        // block.
        var text = Assert.Single(Screen.DrawList.Commands, c => c.Kind == DrawKind.Text);
        var size = label.GetPreferredSize();
        // The alignment hands out the space left around the text: none of it, half or all.
        Assert.Equal((400 - size.X) * fx, text.Position.X, 0.5f);
        Assert.Equal((200 - size.Y) * fy, text.Position.Y, 0.5f);
    }
}
