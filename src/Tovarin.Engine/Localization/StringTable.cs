using Tovarin.Engine.Assets;

namespace Tovarin.Engine.Localization;

/// <summary>
/// The texts of one table in one locale, by key. Its file is content/localization/&lt;locale&gt;/&lt;Table&gt;_&lt;locale&gt;.json
/// (for example "fr/Loot UI_fr.json"), so that addresses stay unique; it holds a JSON object of key → text.
/// </summary>
public sealed class StringTable
{
    private readonly Dictionary<string, string> _entries;

    /// <summary>A table built in code.</summary>
    public StringTable(string name, string localeCode, IReadOnlyDictionary<string, string> entries)
    {
        if (string.IsNullOrWhiteSpace(name))
            throw new ArgumentException("A table needs a name", nameof(name));
        if (string.IsNullOrWhiteSpace(localeCode))
            throw new ArgumentException("A table needs a locale code", nameof(localeCode));
        Name = name;
        LocaleCode = localeCode;
        _entries = new Dictionary<string, string>(entries, StringComparer.Ordinal);
    }

    /// <summary>The table's name ("Loot UI").</summary>
    public string Name { get; }

    /// <summary>The locale of its texts ("fr").</summary>
    public string LocaleCode { get; }

    /// <summary>Its entries, by key.</summary>
    public IReadOnlyDictionary<string, string> Entries => _entries;

    /// <summary>The text of <paramref name="key"/>, or null.</summary>
    public string? Find(string key) => _entries.GetValueOrDefault(key);

    /// <summary>The address of a table's file: "&lt;Table&gt;_&lt;locale&gt;".</summary>
    public static string AddressOf(string table, string localeCode) => $"{table}_{localeCode}";

    /// <summary>
    /// Reads a table; its name and locale come from the file name of <paramref name="source"/>
    /// ("&lt;Table&gt;_&lt;locale&gt;", split at the last underscore).
    /// </summary>
    public static StringTable Load(string json, string source)
    {
        var address = Path.GetFileNameWithoutExtension(source);
        var underscore = address.LastIndexOf('_');
        if (underscore <= 0 || underscore == address.Length - 1)
            throw new ContentException(source, "$", "a string table's file is named \"<Table>_<locale>\" (for example \"Loot UI_fr\")");
        var entries = ContentJson.Deserialize<Dictionary<string, string?>>(json, source);
        foreach (var (key, text) in entries)
        {
            if (text is null)
                throw new ContentException(source, $"$.{key}", "an entry's text cannot be null (use \"\" for an empty text)");
            if (string.IsNullOrWhiteSpace(key))
                throw new ContentException(source, "$", "an entry needs a non-blank key");
        }
        return new StringTable(address[..underscore], address[(underscore + 1)..], entries!);
    }
}
