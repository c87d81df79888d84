using System.Text;
using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Engine.Storage;

namespace Tovarin.Engine.Assets;

/// <summary>
/// The assets of a content folder by address. Every file is an asset whose address is its file name without
/// extension, unique across the tree ("README.md" files, "env.local" and dot files are not assets). Files of a
/// family kind whose name holds a "{Parameter}" pattern give one address per member instead. A file's kind comes
/// from its top folder (<see cref="AssetKinds"/>); a file with no kind loads as text (string), bytes (byte[]) or
/// JSON of the requested type. Loads are synchronous and counted: loading an address twice loads it once, and
/// the last release lets it go, with the assets it loaded eagerly.
/// </summary>
public sealed class AssetCatalog
{
    private static readonly RuntimeSlot<AssetCatalog> CurrentSlot = new(RuntimeScope.Process);

    // Allowed static: the catalog of tools that read content with no runtime (the content check), one per thread.
    [ThreadStatic] private static AssetCatalog? _withoutRuntime;

    // Allowed static: the catalog whose asset this thread is loading right now.
    [ThreadStatic] private static AssetCatalog? _loadingCatalog;

    private readonly Dictionary<string, Entry> _entries;
    private readonly Stack<Entry> _loading = new();
    private readonly int _kindsVersion = AssetKinds.Version;

    /// <summary>Indexes <paramref name="contentFolder"/>; two files with one address are a <see cref="ContentException"/>.</summary>
    public AssetCatalog(string contentFolder)
    {
        var errors = new List<ContentException>();
        ContentFolder = Path.GetFullPath(contentFolder);
        _entries = Scan(errors);
        if (errors.Count > 0)
            throw errors[0];
    }

    private AssetCatalog(string contentFolder, List<ContentException> errors)
    {
        ContentFolder = Path.GetFullPath(contentFolder);
        _entries = Scan(errors);
    }

    /// <summary>
    /// The current runtime's catalog of <see cref="EnginePaths.ContentFolder"/>, made on first use and made anew when
    /// that folder changes or a content kind is registered. Setting it replaces it (tests); null forgets it.
    /// </summary>
    public static AssetCatalog Current
    {
        get
        {
            var runtime = EngineRuntime.CurrentOrNull;
            var current = runtime is null ? _withoutRuntime : CurrentSlot.Get(runtime);
            var folder = EnginePaths.ContentFolder;
            // Kinds registered after the catalog was made would leave their files unfiled: make it anew.
            if (current is null || current._kindsVersion != AssetKinds.Version
                || (current.ContentFolder != folder && current.ContentFolder != Path.GetFullPath(folder)))
            {
                current = new AssetCatalog(folder);
                Store(runtime, current);
            }
            return current;
        }
        set => Store(EngineRuntime.CurrentOrNull, value);
    }

    private static void Store(EngineRuntime? runtime, AssetCatalog? catalog)
    {
        if (runtime is null)
            _withoutRuntime = catalog;
        else
            CurrentSlot.Set(runtime, catalog);
    }

    /// <summary>The catalog whose asset is being loaded right now, if any (references check their address against it).</summary>
    internal static AssetCatalog? Loading
    {
        get => _loadingCatalog;
        private set => _loadingCatalog = value;
    }

    /// <summary>The sprites made from this catalog's assets, by address (see <see cref="Rendering.SpriteAssets"/>).</summary>
    internal Dictionary<string, Rendering.Sprite?> Sprites { get; } = new(StringComparer.Ordinal);

    /// <summary>The folder the catalog reads.</summary>
    public string ContentFolder { get; }

    /// <summary>Every address of the catalog.</summary>
    public IEnumerable<string> Addresses => _entries.Keys;

    /// <summary>True when <paramref name="address"/> names an asset.</summary>
    public bool Contains(string address) => _entries.ContainsKey(address);

    /// <summary>The file of an address relative to the content folder ("templates/Fighter.json"), or null.</summary>
    public string? FileOf(string address) => _entries.TryGetValue(address, out var e) ? e.Source : null;

    /// <summary>The kind of an address's file, or null for a file with no registered kind (or an unknown address).</summary>
    public AssetKind? KindOf(string address) => _entries.TryGetValue(address, out var e) ? e.Kind : null;

    /// <summary>True while the asset is loaded (held by a handle or by an asset that loaded it).</summary>
    public bool IsLoaded(string address) => _entries.TryGetValue(address, out var e) && e.Value is not null;

    /// <summary>The address of a loaded asset, or null when no entry holds it (error messages name assets by it).</summary>
    public string? AddressOf(object asset)
    {
        foreach (var (address, entry) in _entries)
            if (ReferenceEquals(entry.Value, asset))
                return address;
        return null;
    }

    /// <summary>How many holds the asset has: handles plus assets that loaded it eagerly.</summary>
    public int ReferenceCount(string address) => _entries.TryGetValue(address, out var e) ? e.RefCount : 0;

    /// <summary>How many times the asset was actually read from its file (tests of caching).</summary>
    public int ReadCount(string address) => _entries.TryGetValue(address, out var e) ? e.Reads : 0;

    /// <summary>
    /// Loads <paramref name="address"/> as <typeparamref name="T"/> and returns a new handle. A failure (unknown
    /// address, broken data, another type) is logged and gives a failed handle whose result is null.
    /// </summary>
    public AssetHandle<T> Load<T>(string address) where T : class
    {
        try
        {
            var entry = Acquire(address, typeof(T));
            return new AssetHandle<T>(this, address, entry, (T)entry.Value!, null);
        }
        catch (ContentException e)
        {
            Log.Error($"Loading asset \"{address}\" failed: {e.Message}");
            return new AssetHandle<T>(this, address, null, null, e);
        }
    }

    /// <summary>Loads <paramref name="address"/> and returns its asset, throwing <see cref="ContentException"/> on failure; release it with <see cref="Release(string)"/>.</summary>
    public T LoadAsset<T>(string address) where T : class => (T)Acquire(address, typeof(T)).Value!;

    /// <summary>Lets go of one hold taken with <see cref="LoadAsset{T}"/>.</summary>
    public void Release(string address)
    {
        if (!_entries.TryGetValue(address, out var entry) || entry.RefCount == 0)
            throw new InvalidOperationException($"Asset \"{address}\" is not loaded");
        Release(entry);
    }

    /// <summary>Scans <paramref name="contentFolder"/> and lists the address problems instead of throwing (the content check).</summary>
    internal static AssetCatalog ScanForCheck(string contentFolder, List<ContentException> errors) => new(contentFolder, errors);

    internal Entry Acquire(string address, Type type)
    {
        if (!_entries.TryGetValue(address, out var entry))
            throw new ContentException(_loading.Count > 0 ? _loading.Peek().Source : address, "$", $"no asset has the address \"{address}\"");
        if (entry.IsLoading)
            throw new ContentException(entry.Source, "$", $"circular reference: {string.Join(" → ", _loading.Reverse().Select(e => e.Address))} → {address}");
        if (entry.Value is null)
            Read(entry, type);
        if (!type.IsInstanceOfType(entry.Value))
        {
            var actual = entry.Value!.GetType().Name;
            if (entry.RefCount == 0)
                Unload(entry);
            throw new ContentException(entry.Source, "$", $"the asset \"{address}\" is a {actual}, not a {type.Name}");
        }
        entry.RefCount++;
        if (_loading.Count > 0)
            _loading.Peek().Dependencies.Add(entry);
        return entry;
    }

    internal void Release(Entry entry)
    {
        if (entry.RefCount <= 0)
            throw new InvalidOperationException($"Asset \"{entry.Address}\" is not loaded");
        if (--entry.RefCount == 0)
            Unload(entry);
    }

    private void Unload(Entry entry)
    {
        entry.Value = null;
        var dependencies = entry.Dependencies.ToArray();
        entry.Dependencies.Clear();
        foreach (var d in dependencies)
            Release(d);
    }

    private void Read(Entry entry, Type requested)
    {
        var outer = Loading;
        entry.IsLoading = true;
        _loading.Push(entry);
        Loading = this;
        try
        {
            entry.Value = entry.Kind is not null
                ? entry.Kind.Load(ReadText(entry), entry.Source, entry.FamilyArguments)
                : ReadRaw(entry, requested);
            entry.Reads++;
        }
        catch
        {
            Unload(entry);
            throw;
        }
        finally
        {
            _loading.Pop();
            entry.IsLoading = false;
            Loading = outer;
        }
    }

    private static object ReadRaw(Entry entry, Type requested)
    {
        if (requested == typeof(byte[]))
            return ContentFiles.ReadBytes(entry.FullPath, entry.Source);
        var isJson = entry.FullPath.EndsWith(".json", StringComparison.OrdinalIgnoreCase);
        if (requested == typeof(string) || (requested == typeof(object) && !isJson))
            return ReadText(entry);
        if (!isJson)
            throw new ContentException(entry.Source, "$", $"a {Path.GetExtension(entry.FullPath)} file loads as text or bytes, not as {requested.Name}");
        if (requested == typeof(object))
            throw new ContentException(entry.Source, "$", $"the folder of this file has no asset kind; load it as text or as a given type");
        return ContentJson.Deserialize(ReadText(entry), requested, entry.Source);
    }

    private static string ReadText(Entry entry) => ContentFiles.ReadText(entry.FullPath, entry.Source);

    private Dictionary<string, Entry> Scan(List<ContentException> errors)
    {
        var entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        if (!Directory.Exists(ContentFolder))
        {
            errors.Add(new ContentException(ContentFolder, "$", "the content folder does not exist"));
            return entries;
        }
        var files = Directory.GetFiles(ContentFolder, "*", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var full in files)
        {
            var source = Path.GetRelativePath(ContentFolder, full).Replace('\\', '/');
            if (IsExcluded(source))
                continue;
            var slash = source.IndexOf('/');
            var kind = slash > 0 ? AssetKinds.ForFolder(source[..slash]) : null;
            var name = Path.GetFileNameWithoutExtension(full);
            if (kind is { SupportsFamilies: true } && name.Contains('{'))
            {
                try
                {
                    foreach (var (address, args) in ExpandFamily(name, kind.FamilyParameters!(ContentFiles.ReadText(full, source), source), source))
                        Add(new Entry(address, full, source, kind, args));
                }
                catch (ContentException e)
                {
                    errors.Add(e);
                }
            }
            else
                Add(new Entry(name, full, source, kind, null));
        }
        return entries;

        void Add(Entry entry)
        {
            if (entries.TryGetValue(entry.Address, out var other))
                errors.Add(new ContentException(entry.Source, "$", $"the address \"{entry.Address}\" is also the address of {other.Source}"));
            else
                entries.Add(entry.Address, entry);
        }
    }

    private static bool IsExcluded(string source)
    {
        var file = source[(source.LastIndexOf('/') + 1)..];
        return file.StartsWith('.') || file == "README.md" || source == "env.local";
    }

    /// <summary>The members of a family: "UiIcon{School}" with School = [Cosmos, Light] gives UiIconCosmos and UiIconLight.</summary>
    internal static List<(string Address, IReadOnlyDictionary<string, string> Arguments)> ExpandFamily(string pattern,
        IReadOnlyDictionary<string, IReadOnlyList<string>> parameters, string source)
    {
        var names = new List<string>();
        for (var i = pattern.IndexOf('{'); i >= 0; i = pattern.IndexOf('{', i + 1))
        {
            var end = pattern.IndexOf('}', i);
            if (end < 0)
                throw new ContentException(source, "$", $"the name pattern \"{pattern}\" has an unclosed '{{'");
            names.Add(pattern[(i + 1)..end]);
        }
        foreach (var n in names)
            if (!parameters.TryGetValue(n, out var values) || values.Count == 0)
                throw new ContentException(source, $"$.parameters.{n}", $"the name pattern \"{pattern}\" needs values for {{{n}}}");
        foreach (var p in parameters.Keys)
            if (!names.Contains(p))
                throw new ContentException(source, $"$.parameters.{p}", $"the parameter {p} is not in the name pattern \"{pattern}\"");
        var results = new List<(string, IReadOnlyDictionary<string, string>)> { (pattern, new Dictionary<string, string>()) };
        foreach (var n in names)
        {
            var next = new List<(string, IReadOnlyDictionary<string, string>)>();
            foreach (var (partial, args) in results)
                foreach (var value in parameters[n])
                    next.Add((partial.Replace("{" + n + "}", value, StringComparison.Ordinal), new Dictionary<string, string>(args) { [n] = value }));
            results = next;
        }
        return results;
    }

    /// <summary>One address: its file, its loaded value and who holds it.</summary>
    internal sealed class Entry(string address, string fullPath, string source, AssetKind? kind, IReadOnlyDictionary<string, string>? familyArguments)
    {
        public string Address { get; } = address;
        public string FullPath { get; } = fullPath;
        public string Source { get; } = source;
        public AssetKind? Kind { get; } = kind;
        public IReadOnlyDictionary<string, string>? FamilyArguments { get; } = familyArguments;
        public object? Value { get; set; }
        public int RefCount { get; set; }
        public int Reads { get; set; }
        public bool IsLoading { get; set; }
        public List<Entry> Dependencies { get; } = new();
    }
}
