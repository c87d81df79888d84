using Tovarin.Engine.Assets;
namespace Tovarin.Engine.Storage;

/// <summary>
/// The build-environment resource: "key=value" lines (blank lines and lines starting with '#' ignored). The
/// shipped file is content/env; a local, uncommitted "env.local" beside it adds or overrides keys.
/// </summary>
public sealed class BuildEnvironment
{
    /// <summary>The build-type key.</summary>
    public const string BuildTypeKey = "BUILD_TYPE";

    private readonly Dictionary<string, string> _values;

    /// <summary>An environment of the given values.</summary>
    public BuildEnvironment(IReadOnlyDictionary<string, string> values) => _values = new(values, StringComparer.Ordinal);

    /// <summary>The values, read-only.</summary>
    public IReadOnlyDictionary<string, string> Values => _values;

    /// <summary>"DEV" or "PROD" ("PROD" when the key is missing or holds anything else).</summary>
    public string BuildType => _values.TryGetValue(BuildTypeKey, out var v) && v == "DEV" ? "DEV" : "PROD";

    /// <summary>True in a development build.</summary>
    public bool IsDev => BuildType == "DEV";

    /// <summary>The value of <paramref name="key"/>, or null when missing or empty.</summary>
    public string? Get(string key) => _values.TryGetValue(key, out var v) && v.Length > 0 ? v : null;

    /// <summary>The keys among <paramref name="keys"/> that are missing or empty.</summary>
    public List<string> Missing(params string[] keys)
    {
        var missing = new List<string>();
        foreach (var k in keys)
            if (Get(k) is null)
                missing.Add(k);
        return missing;
    }

    /// <summary>Sets a value (the executable's --build-type override, tests).</summary>
    public void Set(string key, string value) => _values[key] = value;

    /// <summary>Parses "key=value" lines; a line without '=' is an error naming its number.</summary>
    public static BuildEnvironment Parse(string text, string source = "env")
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        Merge(values, text, source);
        return new BuildEnvironment(values);
    }

    /// <summary>Reads the env file of a content folder, then its optional "env.local".</summary>
    public static BuildEnvironment Load(string contentFolder)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var path = Path.Combine(contentFolder, "env");
        if (File.Exists(path))
            Merge(values, ContentFiles.ReadText(path), path);
        else
            Log.Warning($"No build environment file at {path}");
        var local = Path.Combine(contentFolder, "env.local");
        if (File.Exists(local))
            Merge(values, ContentFiles.ReadText(local), local);
        return new BuildEnvironment(values);
    }

    private static void Merge(Dictionary<string, string> values, string text, string source)
    {
        var lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#')
                continue;
            var eq = line.IndexOf('=');
            if (eq <= 0)
                // The line is not quoted: a local env file may hold secrets.
                throw new FormatException($"{source}, line {lineNumber}: expected key=value");
            values[line[..eq].Trim()] = line[(eq + 1)..].Trim();
        }
    }
}
