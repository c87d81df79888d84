namespace Tovarin.Engine.Localization;

/// <summary>
/// A reference to a text: a table and a key, resolved for the selected locale each time it is read, so that a
/// locale change shows in every text read afterwards. Authored in content as {"table": "Loot UI", "key": "Equip"}.
/// </summary>
public sealed record LocalizedString
{
    /// <summary>A reference to <paramref name="key"/> of <paramref name="table"/>.</summary>
    public LocalizedString(string table, string key)
    {
        Table = table;
        Key = key;
    }

    /// <summary>An empty reference (for data that leaves it unset).</summary>
    public LocalizedString() : this("", "") { }

    /// <summary>The table's name.</summary>
    public string Table { get; init; }

    /// <summary>The entry's key.</summary>
    public string Key { get; init; }

    /// <summary>True when it names no entry.</summary>
    public bool IsEmpty => string.IsNullOrEmpty(Table) || string.IsNullOrEmpty(Key);

    /// <summary>The text in the selected locale (falling back to English, then to the key) of the current runtime's localization.</summary>
    /// <exception cref="InvalidOperationException">The current runtime has no <see cref="LocalizationSystem"/>.</exception>
    public string GetLocalizedString()
    {
        if (IsEmpty)
            return "";
        var system = LocalizationSystem.Current ?? throw new InvalidOperationException($"Cannot read \"{Table}/{Key}\": the runtime has no localization system");
        return system.GetString(Table, Key);
    }

    /// <inheritdoc />
    public override string ToString() => IsEmpty ? "" : $"{Table}/{Key}";
}
