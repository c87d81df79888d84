using System.Globalization;

namespace Tovarin.Services.Attribution;

/// <summary>
/// The attribution app secret: a numeric id and four 32-bit information words. It never shows itself: its text
/// form is a placeholder, and a parse error does not quote the value.
/// </summary>
public sealed class AttributionSecret
{
    private readonly long _id;
    private readonly uint[] _words;

    /// <summary>A secret of its parts.</summary>
    public AttributionSecret(long id, uint word1, uint word2, uint word3, uint word4)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(id);
        _id = id;
        _words = [word1, word2, word3, word4];
    }

    /// <summary>Reads "id:word1:word2:word3:word4"; <paramref name="source"/> names the setting in errors.</summary>
    public static AttributionSecret Parse(string? text, string source)
    {
        var parts = text?.Trim().Split(':');
        if (parts is null || parts.Length != 5)
            throw new FormatException($"{source}: expected a secret id and four words, \"id:word1:word2:word3:word4\" (value not shown)");
        if (!long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var id) || id <= 0)
            throw new FormatException($"{source}: the secret id is not a positive whole number (value not shown)");
        var words = new uint[4];
        for (var i = 0; i < 4; i++)
            if (!uint.TryParse(parts[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out words[i]))
                throw new FormatException($"{source}: word {i + 1} of the secret is not an unsigned 32-bit number (value not shown)");
        return new AttributionSecret(id, words[0], words[1], words[2], words[3]);
    }

    /// <summary>A placeholder: the secret is never written out.</summary>
    public override string ToString() => "AttributionSecret(hidden)";

    /// <summary>The id, for the service's request signing only.</summary>
    internal long Id => _id;

    /// <summary>The four words, for the service's request signing only.</summary>
    internal IReadOnlyList<uint> Words => _words;
}
