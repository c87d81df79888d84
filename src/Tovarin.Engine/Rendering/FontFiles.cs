using Tovarin.Engine.Assets;

namespace Tovarin.Engine.Rendering;

/// <summary>The content's font files and a check that a file is a font the window host can rasterise.</summary>
public static class FontFiles
{
    /// <summary>The regular face, relative to the content folder.</summary>
    public const string Regular = "fonts/DejaVuSans.ttf";

    /// <summary>The bold face, relative to the content folder.</summary>
    public const string Bold = "fonts/DejaVuSans-Bold.ttf";

    /// <summary>What is wrong with the font at <paramref name="path"/> (missing, unreadable, not a font), or null.</summary>
    public static string? Problem(string path)
    {
        if (!File.Exists(path))
            return "missing";
        byte[] bytes;
        try
        {
            bytes = ContentFiles.ReadBytes(path);
        }
        catch (ContentException e)
        {
            return e.Problem;
        }
        // A TrueType or OpenType file begins with its version tag and holds a table directory after it.
        if (bytes.Length < 12 || !HasFontTag(bytes))
            return "not a TrueType or OpenType font";
        var tables = bytes[4] << 8 | bytes[5];
        if (tables == 0 || bytes.Length < 12 + 16 * tables)
            return "a truncated font (its table directory is cut short)";
        return null;
    }

    private static bool HasFontTag(byte[] b) =>
        (b[0] == 0 && b[1] == 1 && b[2] == 0 && b[3] == 0)
        || (b[0] == 'O' && b[1] == 'T' && b[2] == 'T' && b[3] == 'O')
        || (b[0] == 't' && b[1] == 'r' && b[2] == 'u' && b[3] == 'e');
}
