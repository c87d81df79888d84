using System.Text.Json;

namespace Tovarin.Services.RemoteConfig;

/// <summary>
/// The desktop remote configuration: a fetch reads the optional override file "remote_config.json" in the data
/// folder (a JSON object of keys to strings, numbers or booleans) and activates it. Without the file the fetch
/// activates nothing and the defaults answer. A broken file fails the fetch with a warning.
/// </summary>
public sealed class LocalRemoteConfig : IRemoteConfig
{
    /// <summary>The override file's name in the data folder.</summary>
    public const string FileName = "remote_config.json";

    private readonly LocalServiceContext _context;
    private Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    private Dictionary<string, string> _active = new(StringComparer.Ordinal);
    private bool _activatedOnce;

    /// <summary>A stand-in reading its failure switch from the context's settings.</summary>
    public LocalRemoteConfig(LocalServiceContext context)
    {
        _context = context ?? throw new ArgumentNullException(nameof(context));
        FetchFails = context.Settings.Flag(ServiceSettingKeys.RemoteConfigFetchFails, false);
    }

    /// <summary>Whether fetches fail (as when offline).</summary>
    public bool FetchFails { get; set; }

    /// <summary>Full path of the override file.</summary>
    public string FilePath => Path.Combine(_context.DataFolder, FileName);

    /// <inheritdoc/>
    public void SetDefaults(IReadOnlyDictionary<string, string> defaults, Action<bool>? onDone = null)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        var copy = new Dictionary<string, string>(defaults, StringComparer.Ordinal);
        _context.Answer(() =>
        {
            _defaults = copy;
            onDone?.Invoke(true);
        });
    }

    /// <inheritdoc/>
    public void FetchAndActivate(Action<RemoteFetchStatus>? onDone = null)
    {
        var fails = FetchFails;
        _context.Answer(() =>
        {
            var status = fails ? RemoteFetchStatus.Failed : Activate();
            if (status == RemoteFetchStatus.Failed)
                _context.Log.Write(ServiceLogLevel.Warning, "Remote configuration fetch failed; the defaults stay active");
            onDone?.Invoke(status);
        });
    }

    /// <inheritdoc/>
    public string GetString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_active.TryGetValue(key, out var value) || _defaults.TryGetValue(key, out value))
            return value;
        return "";
    }

    private RemoteFetchStatus Activate()
    {
        Dictionary<string, string> fetched;
        try
        {
            fetched = File.Exists(FilePath) ? Parse(File.ReadAllText(FilePath)) : new(StringComparer.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            _context.Log.Write(ServiceLogLevel.Warning, $"{FilePath}: {e.Message}");
            return RemoteFetchStatus.Failed;
        }
        if (_activatedOnce && SameValues(fetched, _active))
            return RemoteFetchStatus.AlreadyActive;
        _active = fetched;
        _activatedOnce = true;
        return RemoteFetchStatus.Activated;
    }

    internal static Dictionary<string, string> Parse(string json)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        using var document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new FormatException("expected a JSON object of keys to values");
        foreach (var member in document.RootElement.EnumerateObject())
        {
            values[member.Name] = member.Value.ValueKind switch
            {
                JsonValueKind.String => member.Value.GetString()!,
                JsonValueKind.Number => member.Value.GetRawText(),
                JsonValueKind.True => "true",
                JsonValueKind.False => "false",
                _ => throw new FormatException($"\"{member.Name}\": expected a string, number or boolean, found {member.Value.ValueKind}"),
            };
        }
        return values;
    }

    private static bool SameValues(Dictionary<string, string> a, Dictionary<string, string> b)
    {
        if (a.Count != b.Count)
            return false;
        foreach (var (key, value) in a)
            if (!b.TryGetValue(key, out var other) || other != value)
                return false;
        return true;
    }
}
