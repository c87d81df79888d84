using System.Text;

namespace Tovarin.Engine.Assets;

/// <summary>
/// Reads content files: text must be UTF-8 (a byte that is not is an error, never silently replaced), and a file
/// that cannot be read is a <see cref="ContentException"/> naming it.
/// </summary>
public static class ContentFiles
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The text of <paramref name="path"/>; <paramref name="source"/> names it in errors (defaults to the path).</summary>
    public static string ReadText(string path, string? source = null)
    {
        var bytes = ReadBytes(path, source);
        var start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        try
        {
            return StrictUtf8.GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException e)
        {
            var at = Math.Clamp(start + Math.Max(0, e.Index), 0, bytes.Length - 1);
            var line = 1;
            for (var i = 0; i < at; i++)
                if (bytes[i] == (byte)'\n')
                    line++;
            throw new ContentException(source ?? path, $"line {line}", $"not UTF-8 text (byte 0x{bytes[at]:X2}); save the file as UTF-8", e);
        }
    }

    /// <summary>The bytes of <paramref name="path"/>; <paramref name="source"/> names it in errors (defaults to the path).</summary>
    public static byte[] ReadBytes(string path, string? source = null)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new ContentException(source ?? path, "$", "cannot be read: permission denied", e);
        }
        catch (IOException e)
        {
            throw new ContentException(source ?? path, "$", $"cannot be read: {e.Message}", e);
        }
    }
}
