/*
 * Turns a marked-up string into a flat list of runs, each carrying the colour, size and boldness
 * in force where its characters stood. Parse scans once from left to right, gathers plain
 * characters in a buffer and hands each possible tag to TryTag, which judges only its spelling and
 * value. Apply then checks the tag against what is open, flushes the buffer under the old style
 * and only then changes the style. The state lives in Parse's locals and is passed down, so calls
 * share nothing but the caller's list.
 */
using System.Globalization;
using System.Text;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.UI;

/// <summary>
/// Parses rich text: <c>&lt;color=#RRGGBB&gt;</c> or <c>#RRGGBBAA</c> … <c>&lt;/color&gt;</c>, <c>&lt;size=N&gt;</c>
/// … <c>&lt;/size&gt;</c>, <c>&lt;b&gt;</c> … <c>&lt;/b&gt;</c> and <c>&lt;sprite index=N&gt;</c>. Tags nest; a tag
/// left open runs to the end. Anything that is not one of these tags exactly (an unknown name, a bad value, a
/// closing tag with nothing open, a lone '&lt;') is kept as plain text, so mistakes show on screen.
/// </summary>
public static class RichText
{
    /// <summary>Splits <paramref name="source"/> into styled runs, appended to <paramref name="runs"/>.</summary>
    public static void Parse(string source, List<TextRun> runs)
    {
        ArgumentNullException.ThrowIfNull(source);
        var text = new StringBuilder();
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        // A depth rather than a flag, so that in "<b><b>x</b>y</b>" the y is still bold.
        var bold = 0;
        var i = 0;
        while (i < source.Length)
        {
            var ch = source[i];
            if (ch == '<')
            {
                var end = source.IndexOf('>', i + 1);
                var nextOpen = source.IndexOf('<', i + 1);
                // A second '<' before the '>' makes the first one plain text: in "1 < 2 <b>x</b>"
                // only the later brackets are tried as tags.
                if (end > i && (nextOpen < 0 || nextOpen > end) && TryTag(source.AsSpan(i + 1, end - i - 1), out var tag))
                {
                    if (Apply(tag, colors, sizes, ref bold, text, runs))
                    {
                        i = end + 1;
                        continue;
                    }
                }
            }
            // For a rejected tag only its '<' is added here; the rest of it is then read as
            // ordinary characters.
            text.Append(ch);
            i++;
        }
        // Text after the last tag has no later tag to flush it and would be lost without this
        // call.
        Flush(text, colors, sizes, bold, runs);
    }

    /// <summary>The text without its valid tags (sprites removed), as a label would show its characters.</summary>
    public static string StripTags(string source)
    {
        var runs = new List<TextRun>();
        Parse(source, runs);
        var sb = new StringBuilder();
        foreach (var r in runs)
            if (r.Kind == TextRunKind.Text)
                sb.Append(r.Text);
        return sb.ToString();
    }

    private enum TagKind
    {
        Bold,
        EndBold,
        Color,
        EndColor,
        Size,
        EndSize,
        Sprite,
    }

    private readonly record struct Tag(TagKind Kind, Color Color = default, float Size = 0, int Index = 0);

    /// <summary>
    /// The body must match without spaces around it, though in any letter case. The out value means
    /// something only on true, since the default Tag has the kind Bold.
    /// </summary>
    private static bool TryTag(ReadOnlySpan<char> body, out Tag tag)
    {
        tag = default;
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase)) { tag = new Tag(TagKind.Bold); return true; }
        if (body.Equals("/b", StringComparison.OrdinalIgnoreCase)) { tag = new Tag(TagKind.EndBold); return true; }
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase)) { tag = new Tag(TagKind.EndColor); return true; }
        if (body.Equals("/size", StringComparison.OrdinalIgnoreCase)) { tag = new Tag(TagKind.EndSize); return true; }
        if (TryValue(body, "color=", out var value))
        {
            value = Unquote(value);
            // The length test comes first, so an empty value never reaches value[0].
            if (value.Length is 7 or 9 && value[0] == '#' && Color.TryFromHex(value.ToString(), out var c))
            {
                tag = new Tag(TagKind.Color, Color: c);
                return true;
            }
            return false;
        }
        if (TryValue(body, "size=", out value))
        {
            value = Unquote(value);
            // Exponents are accepted, so "1e2" gives 100; NaN fails the comparison with zero and
            // infinity the finite test.
            if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) && size > 0 && float.IsFinite(size))
            {
                tag = new Tag(TagKind.Size, Size: size);
                return true;
            }
            return false;
        }
        if (TryValue(body, "sprite index=", out value) || TryValue(body, "sprite=", out value))
        {
            value = Unquote(value);
            // NumberStyles.None takes digits only, so a sign or a space leaves the tag as text, as
            // does a number too large for an int.
            if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var index))
            {
                tag = new Tag(TagKind.Sprite, Index: index);
                return true;
            }
        }
        return false;
    }

    private static bool TryValue(ReadOnlySpan<char> body, string prefix, out ReadOnlySpan<char> value)
    {
        value = default;
        if (!body.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
            return false;
        value = body[prefix.Length..];
        return true;
    }

    /// <summary>
    /// The length test keeps a lone quote whole; slicing it with 1..^1 would throw.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value) =>
        value.Length >= 2 && value[0] == '"' && value[^1] == '"' ? value[1..^1] : value;

    // Applies a well-formed tag; false when it closes nothing and so stays as text.
    private static bool Apply(Tag tag, Stack<Color> colors, Stack<float> sizes, ref int bold, StringBuilder text, List<TextRun> runs)
    {
        // This check must precede the flush, or a stray closing tag would split the surrounding
        // text into two runs.
        switch (tag.Kind)
        {
            case TagKind.EndBold when bold == 0:
            case TagKind.EndColor when colors.Count == 0:
            case TagKind.EndSize when sizes.Count == 0:
                return false;
        }
        // Emits the text before the tag under the old style: "a<b>c</b>" gives a plain "a", then a
        // bold "c". It also keeps a sprite behind the text it follows.
        Flush(text, colors, sizes, bold, runs);
        switch (tag.Kind)
        {
            case TagKind.Bold: bold++; break;
            case TagKind.EndBold: bold--; break;
            case TagKind.Color: colors.Push(tag.Color); break;
            case TagKind.EndColor: colors.Pop(); break;
            case TagKind.Size: sizes.Push(tag.Size); break;
            case TagKind.EndSize: sizes.Pop(); break;
            default:
                runs.Add(new TextRun(TextRunKind.Sprite, "", Top(colors), TopSize(sizes), bold > 0, tag.Index));
                break;
        }
        return true;
    }

    /// <summary>
    /// An empty buffer adds no run, so adjacent tags leave no blank entries. Runs of equal style
    /// are not merged: "a&lt;b&gt;&lt;/b&gt;c" gives two.
    /// </summary>
    private static void Flush(StringBuilder text, Stack<Color> colors, Stack<float> sizes, int bold, List<TextRun> runs)
    {
        if (text.Length == 0)
            return;
        runs.Add(new TextRun(TextRunKind.Text, text.ToString(), Top(colors), TopSize(sizes), bold > 0));
        text.Clear();
    }

    /// <summary>
    /// Null tells that no colour tag is open, which a default Color could not.
    /// </summary>
    private static Color? Top(Stack<Color> s) => s.Count > 0 ? s.Peek() : null;

    private static float? TopSize(Stack<float> s) => s.Count > 0 ? s.Peek() : null;
}
