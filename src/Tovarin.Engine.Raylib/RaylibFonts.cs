using System.Numerics;
using Raylib_cs;
using Tovarin.Engine.Diagnostics;
using Tovarin.Engine.Rendering;

namespace Tovarin.Engine.RaylibBackend;

/// <summary>
/// The content font (regular and bold) rasterised at the sizes text is drawn at, each size loaded once on first
/// use and cached (sizes are rounded up to steps so that animated sizes do not fill the cache), and its measurement.
/// </summary>
internal sealed class RaylibFonts : IFontMetrics, IDisposable
{
    private const int LargestAtlas = 96;
    private static readonly int[] Sizes = [16, 32, 64];
    private readonly Dictionary<(int Size, bool Bold), Font> _fonts = new();
    private readonly int[] _codepoints;
    private readonly string _regularPath;
    private readonly string _boldPath;
    private readonly HashSet<string> _reportedFallbacks = new(StringComparer.Ordinal);

    public RaylibFonts(string regularPath, string boldPath)
    {
        _regularPath = regularPath;
        _boldPath = boldPath;
        // Latin-1 and Latin Extended-A cover English and French texts.
        var list = new List<int>();
        for (var c = 32; c < 0x180; c++)
            list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x20AC, 0x2022, 0x2192, 0x2190, 0x2191, 0x2193]);
        _codepoints = list.ToArray();
        // Raylib falls back to its bitmap font without a word: say so, once per face.
        foreach (var path in new[] { regularPath, boldPath })
            if (FontFiles.Problem(path) is { } problem && _reportedFallbacks.Add(path))
                Log.Warning($"Font {path} is {problem}; texts are drawn with the built-in bitmap font");
        foreach (var size in Sizes)
        {
            _fonts[(size, false)] = Load(regularPath, size);
            _fonts[(size, true)] = Load(boldPath, size);
        }
    }

    private Font Load(string path, int size)
    {
        // Small sizes make raylib warn about a few tall glyphs it packs anyway; keep the log for real problems.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var font = Raylib.LoadFontEx(path, size, _codepoints, _codepoints.Length);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (font.Texture.Id == Raylib.GetFontDefault().Texture.Id && _reportedFallbacks.Add(path))
            Log.Warning($"Font {path} could not be loaded at size {size}; texts are drawn with the built-in bitmap font");
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    public Font Pick(float fontSize, bool bold)
    {
        var size = AtlasSize(fontSize);
        if (!_fonts.TryGetValue((size, bold), out var font))
        {
            font = Load(bold ? _boldPath : _regularPath, size);
            _fonts[(size, bold)] = font;
        }
        return font;
    }

    // Exact below 48 pixels (in steps of 2), steps of 8 above, and the largest atlas scaled beyond it.
    private static int AtlasSize(float fontSize)
    {
        var px = (int)MathF.Ceiling(Math.Max(1, fontSize));
        if (px <= 12)
            return 12;
        if (px <= 48)
            return (px + 1) / 2 * 2;
        return Math.Min(LargestAtlas, (px + 7) / 8 * 8);
    }

    public Vector2 Measure(string text, float fontSize, bool bold = false) =>
        Raylib.MeasureTextEx(Pick(fontSize, bold), text, fontSize, Spacing(fontSize));

    public static float Spacing(float fontSize) => fontSize / 32f;

    public void Dispose()
    {
        foreach (var font in _fonts.Values)
            Raylib.UnloadFont(font);
        _fonts.Clear();
    }
}
