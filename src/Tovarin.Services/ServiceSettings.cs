using System.Globalization;

namespace Tovarin.Services;

/// <summary>
/// The key=value settings the services read: the build environment with its uncommitted local file. A value that
/// does not parse is an error naming the key; secrets are read with <see cref="Secret"/>, whose errors never quote
/// the value.
/// </summary>
public sealed class ServiceSettings
{
    private readonly IReadOnlyDictionary<string, string> _values;

    /// <summary>Settings of the given values (the caller's build environment).</summary>
    public ServiceSettings(IReadOnlyDictionary<string, string> values) =>
        _values = values ?? throw new ArgumentNullException(nameof(values));

    /// <summary>No settings: every stand-in takes its defaults.</summary>
    public static ServiceSettings Empty { get; } = new(new Dictionary<string, string>());

    /// <summary>The value of <paramref name="key"/>, or <paramref name="fallback"/> when missing or empty.</summary>
    public string Text(string key, string fallback) => Raw(key) ?? fallback;

    /// <summary>The value of <paramref name="key"/>, or null when missing or empty.</summary>
    public string? Raw(string key) => _values.TryGetValue(key, out var v) && v.Trim().Length > 0 ? v.Trim() : null;

    /// <summary>A secret value, or null when missing; never log or show it.</summary>
    public string? Secret(string key) => Raw(key);

    /// <summary>A true/false setting (also yes/no, on/off, 1/0).</summary>
    public bool Flag(string key, bool fallback)
    {
        var v = Raw(key);
        if (v is null)
            return fallback;
        switch (v.ToLowerInvariant())
        {
            case "true" or "yes" or "on" or "1":
                return true;
            case "false" or "no" or "off" or "0":
                return false;
            default:
                throw new FormatException($"Setting {key}: expected true or false, found \"{v}\"");
        }
    }

    /// <summary>A whole number of at least <paramref name="minimum"/>.</summary>
    public int Count(string key, int fallback, int minimum)
    {
        var v = Raw(key);
        if (v is null)
            return fallback;
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < minimum)
            throw new FormatException($"Setting {key}: expected a whole number of at least {minimum}, found \"{v}\"");
        return n;
    }

    /// <summary>A finite number of at least <paramref name="minimum"/>.</summary>
    public double Number(string key, double fallback, double minimum)
    {
        var v = Raw(key);
        if (v is null)
            return fallback;
        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || !double.IsFinite(n) || n < minimum)
            throw new FormatException($"Setting {key}: expected a number of at least {minimum.ToString(CultureInfo.InvariantCulture)}, found \"{v}\"");
        return n;
    }

    /// <summary>One of the names of <typeparamref name="T"/> (case-insensitive).</summary>
    public T Choice<T>(string key, T fallback)
        where T : struct, Enum
    {
        var v = Raw(key);
        if (v is null)
            return fallback;
        if (!int.TryParse(v, out _) && Enum.TryParse<T>(v, ignoreCase: true, out var value))
            return value;
        throw new FormatException($"Setting {key}: expected one of {string.Join(", ", Enum.GetNames<T>())}, found \"{v}\"");
    }

    /// <summary>A comma-separated list (empty entries dropped).</summary>
    public IReadOnlyList<string> List(string key)
    {
        var v = Raw(key);
        if (v is null)
            return Array.Empty<string>();
        var items = new List<string>();
        foreach (var part in v.Split(','))
            if (part.Trim().Length > 0)
                items.Add(part.Trim());
        return items;
    }
}
