using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tovarin.Engine.Storage;

/// <summary>
/// The key-value settings store (ints, floats, strings) kept in a JSON file. Values are written to disk on
/// <see cref="Save"/> (through a temporary file, so a crash never leaves half a file). A file that cannot be read
/// is kept aside under another name and the defaults are used; the log says so.
/// </summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, JsonNode?> _values = new(StringComparer.Ordinal);

    /// <summary>Opens the store at <paramref name="path"/>, reading it when it exists.</summary>
    public SettingsStore(string path)
    {
        Path = path;
        Load();
    }

    /// <summary>The file behind the store.</summary>
    public string Path { get; }

    /// <summary>The path a corrupt file was moved to when the store opened, or null.</summary>
    public string? KeptAsidePath { get; private set; }

    /// <summary>True when the key holds a value.</summary>
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>Removes a key.</summary>
    public void DeleteKey(string key) => _values.Remove(key);

    /// <summary>Removes every key.</summary>
    public void DeleteAll() => _values.Clear();

    /// <summary>The float under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var n) && n is JsonValue v && v.TryGetValue<double>(out var d) ? (float)d : defaultValue;

    /// <summary>The int under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var n) && n is JsonValue v && v.TryGetValue<int>(out var i) ? i : defaultValue;

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var n) && n is JsonValue v && v.TryGetValue<string>(out var s) ? s : defaultValue;

    /// <summary>Stores a float.</summary>
    public void SetFloat(string key, float value) => _values[key] = JsonValue.Create((double)value);

    /// <summary>Stores an int.</summary>
    public void SetInt(string key, int value) => _values[key] = JsonValue.Create(value);

    /// <summary>Stores a string.</summary>
    public void SetString(string key, string value) => _values[key] = JsonValue.Create(value);

    /// <summary>Writes the store to its file.</summary>
    public void Save()
    {
        var obj = new JsonObject();
        foreach (var (k, v) in _values)
            obj[k] = v?.DeepClone();
        var dir = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        var temp = Path + ".tmp";
        File.WriteAllText(temp, obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        File.Move(temp, Path, overwrite: true);
    }

    private void Load()
    {
        if (!File.Exists(Path))
            return;
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(Path));
            if (node is not JsonObject obj)
                throw new JsonException("the file does not hold a JSON object");
            foreach (var (k, v) in obj)
                _values[k] = v?.DeepClone();
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException)
        {
            _values.Clear();
            KeptAsidePath = $"{Path}.corrupt-{DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
            File.Move(Path, KeptAsidePath, overwrite: true);
            Log.Warning($"Settings file {Path} could not be read ({e.Message}); kept aside as {KeptAsidePath}, defaults used");
        }
    }
}
