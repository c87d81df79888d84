/*
 * Turns a label's text into positioned pieces on lines, then draws them or reports their size.
 * GetPreferredSize, GetDrawnLines and Draw go through GetLayout, which first calls Parse to
 * refresh the styled runs, then compares a key of the layout inputs with the cached one. On a
 * mismatch a LayoutBuilder fills the Layout with pieces and lines, Measure gives them positions
 * and sizes, and ApplyOverflow may cut them, after which Measure must run again. Lines refer to
 * pieces by index into one shared list, so code that adds or removes pieces must keep those
 * indices right.
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;

namespace Tovarin.Engine.UI;

/// <summary>
/// Text in a rectangle: font size in local units, alignment, word wrapping, overflow handling and rich text
/// (see <see cref="UI.RichText"/>), inline sprites from <see cref="SpriteSheet"/>. It is measured with
/// <see cref="Screen.FontMetrics"/> and laid out again only when something it depends on changes.
/// </summary>
public sealed class TextLabel : Graphic
{
    private const float LineHeightFactor = 1.2f;
    /// <summary>
    /// The share of the font size taken as the distance from a piece's top to its baseline; Draw
    /// uses it to line up pieces of different sizes.
    /// </summary>
    private const float Ascent = 0.8f;
    private const string EllipsisText = "…";

    /// <summary>The text, with tags when <see cref="RichText"/> is on.</summary>
    [Authored] public string Text { get; set => UiLayout.Change(this, ref field, value); } = "";

    /// <summary>The font size in local units.</summary>
    [Authored] public float FontSize { get; set => UiLayout.Change(this, ref field, value); } = 32;

    /// <summary>True draws every character bold.</summary>
    [Authored] public bool Bold { get; set => UiLayout.Change(this, ref field, value); }

    /// <summary>Where the text sits in the rectangle.</summary>
    [Authored] public TextAnchor Alignment = TextAnchor.UpperLeft;

    /// <summary>True breaks lines at the rectangle's width.</summary>
    [Authored] public bool Wrap { get; set => UiLayout.Change(this, ref field, value); } = true;

    /// <summary>What happens to text beyond the rectangle.</summary>
    [Authored] public TextOverflow Overflow;

    /// <summary>True reads tags; false shows the text exactly as it is.</summary>
    [Authored] public bool RichText { get; set => UiLayout.Change(this, ref field, value); } = true;

    /// <summary>Multiplies the distance between lines.</summary>
    [Authored] public float LineSpacing { get; set => UiLayout.Change(this, ref field, value); } = 1;

    /// <summary>The sprites of <c>&lt;sprite index=N&gt;</c>; without one (or with an index it lacks) the tag shows as text.</summary>
    [Authored] public TextSpriteSheet? SpriteSheet { get; set => UiLayout.Change(this, ref field, value); }

    /// <summary>
    /// Refilled in place by Parse and read directly by LayoutBuilder, so Parse must run before a
    /// build.
    /// </summary>
    private readonly List<TextRun> _runs = new();
    private string? _parsedText;
    private bool _parsedRich;
    private TextSpriteSheet? _parsedSheet;
    /// <summary>
    /// Measuring and drawing usually ask for different widths, so each has its own cache; with a
    /// single one they would keep displacing each other's layout.
    /// </summary>
    private readonly Layout _measure = new();
    private readonly Layout _draw = new();
    /// <summary>
    /// Vertical pixels per local unit as of the last Draw, and 1 until then. It must stay above
    /// zero because MeasureWidth divides by it.
    /// </summary>
    private float _pixelScale = 1;

    /// <summary>A label that lets pointers through (set <see cref="Graphic.RaycastTarget"/> to catch them).</summary>
    public TextLabel() => RaycastTarget = false;

    /// <summary>The styled runs of the current text.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            // The list returned is the label's own and is cleared and refilled by a later parse,
            // so a caller that needs a lasting copy must make one.
            Parse();
            return _runs;
        }
    }

    /// <summary>The size the text takes when lines may be <paramref name="maxWidth"/> wide (infinity: no wrapping).</summary>
    public Vector2 GetPreferredSize(float maxWidth = float.PositiveInfinity)
    {
        // With Wrap off, maxWidth has no effect. Clipping is off as well, so the result is the
        // full size of the text whatever Overflow says.
        var layout = GetLayout(_measure, Wrap ? maxWidth : float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity, clip: false);
        return new Vector2(layout.Width, layout.Height);
    }

    /// <summary>The lines as drawn in the current rectangle, each the text of its pieces (for checks and tools).</summary>
    public IReadOnlyList<string> GetDrawnLines()
    {
        var rect = RectTransform.Rect;
        // These are the same arguments Draw passes, so both share one cached layout and the lines
        // reported match those drawn.
        var layout = GetLayout(_draw, Wrap ? rect.Width : float.PositiveInfinity, rect.Width, rect.Height, clip: true);
        var lines = new List<string>();
        foreach (var line in layout.Lines)
        {
            var s = "";
            for (var i = line.First; i < line.First + line.Count; i++)
                s += layout.Pieces[i].Sprite >= 0 ? $"[sprite {layout.Pieces[i].Sprite}]" : layout.Pieces[i].Text;
            lines.Add(s.TrimEnd());
        }
        return lines;
    }

    /// <inheritdoc />
    protected internal override void Draw(UiDrawContext context)
    {
        // Text is measured at the pixel size it is drawn at, so that the font's hinting at that size is what lines up.
        if (context.PixelScale.Y > 0 && context.PixelScale.Y != _pixelScale)
        {
            // The scale is part of the layout key, so the GetLayout call below already measures
            // with the new value.
            _pixelScale = context.PixelScale.Y;
            // Preferred sizes are measured at this scale too.
            RectTransform.MarkLayoutChanged();
        }
        var rect = RectTransform.Rect;
        var layout = GetLayout(_draw, Wrap ? rect.Width : float.PositiveInfinity, rect.Width, rect.Height, clip: true);
        // Alignment is applied only while drawing and is not in the layout key, so changing it
        // needs no new layout.
        var alignX = UiLayout.AlignX(Alignment);
        var alignDown = UiLayout.AlignDown(Alignment);
        // Local y points up, so this is the upper edge of the text block. In a rectangle at y 0 of
        // height 100 with a block 38.4 high, a factor of 0 gives 100, 0.5 gives 69.2 and 1 gives
        // 38.4, which rests the block on the bottom edge.
        var top = rect.Y + rect.Height - (rect.Height - layout.Height) * alignDown;
        var baseColor = DrawColor;
        // A colour set by a tag replaces the label's own RGB, but is still multiplied by the tint
        // and by the label's alpha, so fading the label fades tagged text too.
        var runAlpha = new Color(Tint.R, Tint.G, Tint.B, Color.A * Tint.A);
        foreach (var line in layout.Lines)
        {
            var left = rect.X + (rect.Width - line.Width) * alignX;
            for (var i = line.First; i < line.First + line.Count; i++)
            {
                var p = layout.Pieces[i];
                // Lowers smaller pieces so that baselines meet. On a line whose largest size is
                // 40, a piece of size 20 drops by 16; its baseline is then 16 + 16 = 32 below the
                // line's top, the same as 40 × 0.8.
                var pieceTop = top - (line.MaxSize - p.Size) * Ascent;
                if (p.Sprite >= 0)
                {
                    var sheet = SpriteSheet!;
                    // A Rect starts at its lower edge, hence the subtraction. At size 50 the
                    // sprite spans from 1 to 51 units below pieceTop, and Visible leaves out the
                    // gap that follows it.
                    var local = new Rect(left + p.X, pieceTop - p.Size * 1.02f, p.Visible, p.Size);
                    // White keeps the sprite's own colours; only the label's alpha carries over.
                    context.DrawImage(sheet.Image, sheet.Sprites[p.Sprite], local, new Color(1, 1, 1, baseColor.A));
                }
                else if (p.Visible > 0)
                    context.DrawText(p.Text!, new Vector2(left + p.X, pieceTop), p.Size, p.Color is { } c ? c * runAlpha : baseColor, p.Bold);
            }
            top -= line.Height;
        }
    }

    private void Parse()
    {
        // The text is compared by reference, which costs nothing for long strings; an equal string
        // in another instance is merely parsed again.
        if (ReferenceEquals(_parsedText, Text) && _parsedRich == RichText && _parsedSheet == SpriteSheet)
            return;
        _runs.Clear();
        var text = Text ?? "";
        if (RichText)
        {
            // The UI prefix is needed because the label's RichText property hides the class of
            // that name.
            UI.RichText.Parse(text, _runs);
            // A sprite the sheet cannot give shows as its tag.
            for (var i = 0; i < _runs.Count; i++)
                if (_runs[i].Kind == TextRunKind.Sprite && (SpriteSheet is null || _runs[i].SpriteIndex >= SpriteSheet.Sprites.Count))
                    _runs[i] = _runs[i] with { Kind = TextRunKind.Text, Text = $"<sprite index={_runs[i].SpriteIndex}>" };
        }
        else if (text.Length > 0)
            _runs.Add(new TextRun(TextRunKind.Text, text, null, null, false));
        _parsedText = Text;
        _parsedRich = RichText;
        _parsedSheet = SpriteSheet;
        // LayoutKey holds neither the runs nor the sprite sheet, so without this reset a changed
        // text would keep its old layout.
        _measure.Valid = _draw.Valid = false;
    }

    private Layout GetLayout(Layout layout, float maxWidth, float clipWidth, float maxHeight, bool clip)
    {
        // Must come before the cache test below, since it may mark the layout invalid.
        Parse();
        if (FontSize <= 0 || float.IsNaN(FontSize))
            throw new InvalidOperationException($"The text on {GameObject.Name} has font size {FontSize}; it must be positive");
        var metrics = Screen.FontMetrics;
        var key = new LayoutKey(maxWidth, clip ? clipWidth : float.PositiveInfinity, clip ? maxHeight : float.PositiveInfinity, clip ? Overflow : TextOverflow.Overflow, FontSize, Bold, Wrap, LineSpacing, metrics, _pixelScale);
        if (layout.Valid && layout.Key == key)
            return layout;
        layout.Key = key;
        layout.Valid = true;
        new LayoutBuilder(this, layout, maxWidth).Build();
        layout.Measure();
        if (key.Overflow != TextOverflow.Overflow)
        {
            ApplyOverflow(layout, clipWidth, maxHeight, key.Overflow == TextOverflow.Ellipsis);
            // Cutting changes widths and adds pieces that have no position yet, so positions and
            // block size are worked out anew.
            layout.Measure();
        }
        return layout;
    }

    /// <summary>
    /// Measures at the pixel size and converts back to local units: size 32 at scale 2 is measured
    /// at 64, and a result of 100 pixels becomes 50 units.
    /// </summary>
    private float MeasureWidth(string text, float size, bool bold) =>
        text.Length == 0 ? 0 : Screen.FontMetrics.Measure(text, size * _pixelScale, bold).X / _pixelScale;

    private void ApplyOverflow(Layout layout, float maxWidth, float maxHeight, bool ellipsis)
    {
        var height = 0f;
        var keep = 0;
        // Keeps whole lines while they fit, with half a unit of tolerance for rounding, and keeps
        // the first line even if it is too tall. With lines of 38.4 and a height of 100, two are
        // kept (76.8) and the third (115.2) is dropped.
        while (keep < layout.Lines.Count && (keep == 0 || height + layout.Lines[keep].Height <= maxHeight + 0.5f))
            height += layout.Lines[keep++].Height;
        var dropped = keep < layout.Lines.Count;
        if (dropped)
        {
            var last = layout.Lines[keep - 1];
            layout.Pieces.RemoveRange(last.First + last.Count, layout.Pieces.Count - last.First - last.Count);
            layout.Lines.RemoveRange(keep, layout.Lines.Count - keep);
        }
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var isLast = i == layout.Lines.Count - 1;
            // With ellipsis on, the last kept line is cut even when it fits, to show that lines
            // below it are gone.
            if (layout.Lines[i].Width > maxWidth + 0.5f || (isLast && dropped && ellipsis))
                CutLine(layout, i, maxWidth, ellipsis);
        }
    }

    // Shortens a line to the width, ending it with an ellipsis when asked.
    private void CutLine(Layout layout, int lineIndex, float maxWidth, bool ellipsis)
    {
        var line = layout.Lines[lineIndex];
        var end = line.First + line.Count;
        // Taken before any piece is removed, so the ellipsis has the style of the line's original
        // end; an empty line falls back to the label's style.
        var lastStyle = line.Count > 0 ? layout.Pieces[end - 1] : new Piece { Size = FontSize, Bold = Bold, Sprite = -1 };
        // Room for the ellipsis is reserved first. With a width of 100 and an ellipsis of 10 the
        // budget is 90: a piece of 60 stays whole and the next is shortened to at most 30.
        var budget = maxWidth - (ellipsis ? MeasureWidth(EllipsisText, lastStyle.Size, lastStyle.Bold) : 0);
        var x = 0f;
        var kept = 0;
        for (var i = line.First; i < end; i++)
        {
            var p = layout.Pieces[i];
            if (x + p.Width <= budget)
            {
                x += p.Width;
                kept++;
                continue;
            }
            if (p.Sprite < 0)
            {
                var text = p.Text!.TrimEnd();
                while (text.Length > 0 && x + MeasureWidth(text, p.Size, p.Bold) > budget)
                    text = text[..^1];
                if (text.Length > 0)
                {
                    p.Text = text;
                    p.Width = p.Visible = MeasureWidth(text, p.Size, p.Bold);
                    layout.Pieces[i] = p;
                    kept++;
                }
            }
            // Nothing after the first piece that does not fit is kept, even if a later one is
            // narrow enough. A sprite cannot be shortened, so it goes entirely.
            break;
        }
        layout.Pieces.RemoveRange(line.First + kept, line.Count - kept);
        // The net number of pieces the line loses, by which later lines move their First. Cutting
        // 3 pieces to 1 and adding an ellipsis gives 2 - 1 = 1; keeping all and adding one gives
        // -1, moving them up.
        var shift = line.Count - kept;
        line.Count = kept;
        if (ellipsis)
        {
            var tail = lastStyle;
            tail.Text = EllipsisText;
            // The style may come from a sprite piece, and Draw would then show that sprite in
            // place of the ellipsis.
            tail.Sprite = -1;
            tail.Width = tail.Visible = MeasureWidth(EllipsisText, tail.Size, tail.Bold);
            layout.Pieces.Insert(line.First + line.Count, tail);
            line.Count++;
            shift--;
        }
        layout.Lines[lineIndex] = line;
        for (var j = lineIndex + 1; j < layout.Lines.Count; j++)
        {
            var next = layout.Lines[j];
            next.First -= shift;
            layout.Lines[j] = next;
        }
    }

    private readonly record struct LayoutKey(float MaxWidth, float ClipWidth, float MaxHeight, TextOverflow Overflow, float FontSize, bool Bold, bool Wrap, float LineSpacing, IFontMetrics Metrics, float PixelScale);

    /// <summary>
    /// A mutable struct held in a list: reading gives a copy, so a change must be written back to
    /// its index. Sprite is -1 for text, and Text is null for sprites.
    /// </summary>
    private struct Piece
    {
        public string? Text;
        public int Sprite;
        public float X;
        /// <summary>
        /// The advance to the next piece, including trailing spaces or the gap after a sprite;
        /// Visible leaves these out.
        /// </summary>
        public float Width;
        public float Visible;
        public float Size;
        public bool Bold;
        public Color? Color;
    }

    private struct Line
    {
        /// <summary>
        /// Index of the line's first piece in Layout.Pieces. Lines follow one another there without
        /// gaps, even where a line is empty.
        /// </summary>
        public int First;
        public int Count;
        public float Width;
        public float Height;
        public float MaxSize;
    }

    private sealed class Layout
    {
        public readonly List<Piece> Pieces = new();
        public readonly List<Line> Lines = new();
        public LayoutKey Key;
        public bool Valid;
        public float Width;
        public float Height;
        public float LineSpacing = 1;
        public float BaseSize;

        // Positions pieces along their lines and sizes the lines and the block.
        public void Measure()
        {
            Width = 0;
            Height = 0;
            for (var li = 0; li < Lines.Count; li++)
            {
                var line = Lines[li];
                var x = 0f;
                var visible = 0f;
                // An empty line has no piece to take its height from, so it uses the label's font
                // size. "a\n\nb" at size 32 and spacing 1 gives three lines of 38.4, 115.2 in all.
                var maxSize = line.Count == 0 ? BaseSize : 0f;
                for (var i = line.First; i < line.First + line.Count; i++)
                {
                    var p = Pieces[i];
                    p.X = x;
                    Pieces[i] = p;
                    x += p.Width;
                    // Blank pieces at the end do not widen the line, so centred and right-aligned
                    // text ignores them; blanks before visible text count through that piece's X.
                    visible = p.Sprite >= 0 || p.Text!.Trim().Length > 0 ? p.X + p.Visible : visible;
                    maxSize = Math.Max(maxSize, p.Size);
                }
                line.Width = visible;
                line.MaxSize = maxSize;
                line.Height = maxSize * LineHeightFactor * LineSpacing;
                Lines[li] = line;
                Width = Math.Max(Width, visible);
                Height += line.Height;
            }
        }
    }

    private ref struct LayoutBuilder
    {
        private readonly TextLabel _label;
        private readonly Layout _layout;
        private readonly float _maxWidth;
        /// <summary>
        /// Where the next word or sprite would start on the current line, counting trailing spaces;
        /// used only to decide on wrapping.
        /// </summary>
        private float _x;

        public LayoutBuilder(TextLabel label, Layout layout, float maxWidth)
        {
            _label = label;
            _layout = layout;
            _maxWidth = maxWidth;
            _x = 0;
        }

        public void Build()
        {
            _layout.Pieces.Clear();
            _layout.Lines.Clear();
            _layout.LineSpacing = _label.LineSpacing;
            _layout.BaseSize = _label.FontSize;
            // CurrentLine needs a line to exist, and this makes empty text one line high.
            _layout.Lines.Add(new Line());
            foreach (var run in _label._runs)
            {
                var size = run.Size ?? _label.FontSize;
                var bold = run.Bold || _label.Bold;
                if (run.Kind == TextRunKind.Sprite)
                {
                    var frame = _label.SpriteSheet!.Sprites[run.SpriteIndex];
                    // Scales the frame to the font size and keeps its proportions: 64×32 at size
                    // 40 becomes 80 wide, plus a gap of 3.2. A frame without height is taken as
                    // square.
                    var width = frame.Height > 0 ? size * frame.Width / frame.Height : size;
                    AddPiece(new Piece { Sprite = run.SpriteIndex, Width = width + size * 0.08f, Visible = width, Size = size, Bold = bold, Color = run.Color }, width);
                    continue;
                }
                AddText(run.Text, size, bold, run.Color);
            }
        }

        private void AddText(string text, float size, bool bold, Color? color)
        {
            var i = 0;
            while (i < text.Length)
            {
                if (text[i] == '\n')
                {
                    NewLine();
                    i++;
                    continue;
                }
                if (text[i] == '\r')
                {
                    // Windows line ends: the '\n' that follows breaks the line.
                    i++;
                    continue;
                }
                // A word and the spaces after it.
                var start = i;
                while (i < text.Length && text[i] != ' ' && text[i] != '\n' && text[i] != '\r')
                    i++;
                var wordEnd = i;
                // For leading spaces the word is empty and this loop alone moves on, so each pass
                // consumes at least one character.
                while (i < text.Length && text[i] == ' ')
                    i++;
                AddWord(text, start, wordEnd, i, size, bold, color);
            }
        }

        private void AddWord(string text, int start, int wordEnd, int end, float size, bool bold, Color? color)
        {
            var word = text[start..wordEnd];
            var wordWidth = word.Length == 0 ? 0 : _label.MeasureWidth(word, size, bold);
            // Only the word is tested, so its trailing spaces may hang over the edge. The count
            // check avoids leaving an empty line before a word that is too wide for any line.
            if (_label.Wrap && _x + wordWidth > _maxWidth && CurrentLine.Count > 0)
                NewLine();
            // A word longer than a whole line is broken between characters.
            while (_label.Wrap && wordWidth > _maxWidth && word.Length > 1 && _x == 0)
            {
                // Finds the longest prefix that fits, but takes at least one character so the loop
                // ends even in a very narrow rectangle. Ten characters of 30 units each in a width
                // of 100 become lines of 3, 3, 3 and 1.
                var n = word.Length - 1;
                while (n > 1 && _label.MeasureWidth(word[..n], size, bold) > _maxWidth)
                    n--;
                Append(word[..n], size, bold, color);
                NewLine();
                word = word[n..];
                wordWidth = _label.MeasureWidth(word, size, bold);
            }
            Append(word + text[wordEnd..end], size, bold, color);
            _x += wordWidth + (end > wordEnd ? _label.MeasureWidth(text[wordEnd..end], size, bold) : 0);
        }

        private void Append(string text, float size, bool bold, Color? color)
        {
            var line = CurrentLine;
            var pieces = _layout.Pieces;
            // Without this check the last piece could belong to the line before, and the text
            // would be joined to that one.
            if (line.Count > 0)
            {
                var last = pieces[^1];
                if (last.Sprite < 0 && last.Size == size && last.Bold == bold && last.Color == color)
                {
                    last.Text += text;
                    // The joined text is measured as a whole, since its width need not equal the
                    // sum of its parts.
                    last.Width = _label.MeasureWidth(last.Text, size, bold);
                    last.Visible = VisibleWidth(last.Text, size, bold);
                    pieces[^1] = last;
                    return;
                }
            }
            AddPiece(new Piece { Text = text, Sprite = -1, Width = _label.MeasureWidth(text, size, bold), Visible = VisibleWidth(text, size, bold), Size = size, Bold = bold, Color = color }, null);
        }

        private readonly float VisibleWidth(string text, float size, bool bold)
        {
            var trimmed = text.TrimEnd();
            return trimmed.Length == 0 ? 0 : _label.MeasureWidth(trimmed, size, bold);
        }

        private void AddPiece(Piece piece, float? advance)
        {
            // Sprites wrap here, gap included; text has already been wrapped by AddWord, which
            // also moves the cursor itself and so passes a null advance.
            if (piece.Sprite >= 0 && _label.Wrap && _x + piece.Width > _maxWidth && CurrentLine.Count > 0)
                NewLine();
            _layout.Pieces.Add(piece);
            var line = CurrentLine;
            line.Count++;
            CurrentLine = line;
            if (advance is not null)
                _x += piece.Width;
        }

        private Line CurrentLine
        {
            get => _layout.Lines[^1];
            set => _layout.Lines[^1] = value;
        }

        private void NewLine()
        {
            // First is fixed at this point, so a line must be started before its pieces are added.
            _layout.Lines.Add(new Line { First = _layout.Pieces.Count });
            _x = 0;
        }
    }
}
