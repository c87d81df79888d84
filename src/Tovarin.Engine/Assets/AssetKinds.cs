namespace Tovarin.Engine.Assets;

/// <summary>
/// The registry of asset kinds, keyed by the top folder of content/ a file sits in. Engine areas register their
/// loaders here at start-up so that the catalog and the content check handle their files without knowing them.
/// Files in a folder with no kind load as text, bytes or JSON of the requested type (see <see cref="AssetCatalog"/>).
/// </summary>
public static class AssetKinds
{
    /// <summary>The folder of object templates.</summary>
    public const string TemplatesFolder = "templates";

    /// <summary>The folder of config assets (each names its class in a top-level "$type").</summary>
    public const string ConfigsFolder = "configs";

    /// <summary>The folder of procedural image recipes.</summary>
    public const string ImagesFolder = "images";

    // Allowed static: the loaders of the program's content kinds, registered at start-up and the same for every runtime.
    private static readonly Dictionary<string, AssetKind> Kinds = new(StringComparer.Ordinal);

    static AssetKinds() => Reset();

    /// <summary>The registered kinds.</summary>
    public static IReadOnlyCollection<AssetKind> All
    {
        get
        {
            lock (Kinds)
                return [.. Kinds.Values];
        }
    }

    /// <summary>
    /// Registers (or replaces) the loader of the files under content/<paramref name="folder"/>: it gets the file's
    /// text and its source name (for errors) and throws <see cref="ContentException"/> on bad data.
    /// </summary>
    public static void Register<T>(string folder, Func<string, string, T> load) where T : class
    {
        ArgumentNullException.ThrowIfNull(load);
        lock (Kinds)
        {
            if (IsRegistered(folder, typeof(T), load))
                return;
            Kinds[CheckFolder(folder)] = new AssetKind(folder, typeof(T), (json, source, _) => load(json, source), null, load);
            Version++;
        }
    }

    // The same loader registered again (each runtime the composition root builds) keeps the catalogs made so far.
    private static bool IsRegistered(string folder, Type type, Delegate load) =>
        Kinds.TryGetValue(folder, out var kind) && kind.AssetType == type && kind.Origin.Equals(load);

    /// <summary>Bumped by every registration that changes a kind: a catalog made before it files its entries anew (see <see cref="AssetCatalog.Current"/>).</summary>
    // Allowed static: changes with the registry above, under its lock.
    public static int Version { get; private set; }

    /// <summary>
    /// Registers a kind whose files may be families: <paramref name="parameters"/> reads the values of each
    /// "{Parameter}" of a family file, and <paramref name="load"/> gets the arguments of one member (null for a plain file).
    /// </summary>
    public static void RegisterFamily<T>(string folder, Func<string, string, IReadOnlyDictionary<string, IReadOnlyList<string>>> parameters,
        Func<string, string, IReadOnlyDictionary<string, string>?, T> load) where T : class
    {
        ArgumentNullException.ThrowIfNull(parameters);
        ArgumentNullException.ThrowIfNull(load);
        lock (Kinds)
        {
            if (IsRegistered(folder, typeof(T), load))
                return;
            Kinds[CheckFolder(folder)] = new AssetKind(folder, typeof(T), (json, source, args) => load(json, source, args), parameters, load);
            Version++;
        }
    }

    /// <summary>The kind of a top folder, or null when none is registered.</summary>
    public static AssetKind? ForFolder(string folder)
    {
        lock (Kinds)
            return Kinds.GetValueOrDefault(folder);
    }

    /// <summary>Forgets every registration but the engine's own kinds (templates, configs, images).</summary>
    public static void Reset()
    {
        lock (Kinds)
            Kinds.Clear();
        Register(TemplatesFolder, Template.Load);
        Register(ConfigsFolder, ConfigAssets.Load);
        RegisterFamily(ImagesFolder, ProceduralImages.ReadParameters, ProceduralImages.Load);
    }

    private static string CheckFolder(string folder)
    {
        if (string.IsNullOrWhiteSpace(folder) || folder.Contains('/') || folder.Contains('\\'))
            throw new ArgumentException($"An asset kind is registered for one top content folder, not \"{folder}\"", nameof(folder));
        return folder;
    }
}
