using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Storage;

namespace Tovarin.Engine.Localization;

/// <summary>
/// String tables per locale and table name, the available locales and the selected one. A text is looked up in
/// the selected locale, then in English, then the key itself is shown; each miss is logged once as a warning.
/// Content: content/localization/Locales.json lists the locales in order; tables are
/// content/localization/&lt;locale&gt;/&lt;Table&gt;_&lt;locale&gt;.json.
/// </summary>
public sealed class LocalizationSystem : EngineSystem
{
    /// <summary>The folder of content/ that holds the locale list and the tables.</summary>
    public const string ContentFolderName = "localization";

    /// <summary>The address of the locale list.</summary>
    public const string LocaleListAddress = "Locales";

    /// <summary>The locale texts fall back to.</summary>
    public const string FallbackLocaleCode = "en";

    private static readonly RuntimeSlot<LocalizationSystem> CurrentSlot = new(RuntimeScope.Process);

    private readonly EngineRuntime _runtime;
    private readonly List<Locale> _locales = new();
    private readonly Dictionary<(string Locale, string Table), StringTable> _tables = new();
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private LocalizationOperation? _initialization;
    private bool _loaded;

    /// <summary>A system for the current runtime; it becomes <see cref="Current"/>.</summary>
    public LocalizationSystem()
    {
        _runtime = EngineRuntime.Current;
        CurrentSlot.Set(_runtime, this);
    }

    /// <summary>The localization last made for the current runtime, or null when it has none.</summary>
    public static LocalizationSystem? Current => CurrentSlot.Value;

    /// <summary>The locales the player can choose, in the order of the locale list.</summary>
    public IReadOnlyList<Locale> AvailableLocales => _locales;

    /// <summary>The locale texts are read in; the first available one until another is selected.</summary>
    public Locale? SelectedLocale { get; private set; }

    /// <summary>The index of <see cref="SelectedLocale"/> in <see cref="AvailableLocales"/>, or -1.</summary>
    public int SelectedLocaleIndex => SelectedLocale is null ? -1 : _locales.IndexOf(SelectedLocale);

    /// <summary>Raised after the selected locale changed (not when the same one is selected again).</summary>
    public event Action<Locale>? SelectedLocaleChanged;

    /// <summary>The initialisation asked for by <see cref="Initialize"/>, or null before.</summary>
    public LocalizationOperation? InitializationOperation => _initialization;

    /// <summary>
    /// Starts the initialisation: loads content/localization unless locales were set up already; the operation
    /// completes (and signals) at the start of the next frame. Asking again gives the same operation.
    /// </summary>
    /// <exception cref="ContentException">The locale list or a table is missing or broken.</exception>
    public LocalizationOperation Initialize()
    {
        if (_initialization is not null)
            return _initialization;
        if (!_loaded)
            LoadFolder(Path.Combine(EnginePaths.ContentFolder, ContentFolderName));
        _initialization = new LocalizationOperation();
        return _initialization;
    }

    /// <summary>Reads the locale list and every table of <paramref name="folder"/>; a table outside its locale's folder is refused.</summary>
    public void LoadFolder(string folder)
    {
        var listFile = Path.Combine(folder, LocaleListAddress + ".json");
        if (!File.Exists(listFile))
            throw new ContentException(listFile, "$", "the locale list is missing");
        SetLocales(LoadLocaleList(ContentFiles.ReadText(listFile), listFile));
        foreach (var locale in _locales)
        {
            var localeFolder = Path.Combine(folder, locale.Code);
            if (!Directory.Exists(localeFolder))
                throw new ContentException(listFile, $"locales.{locale.Code}", $"no folder {localeFolder} holds its tables");
            foreach (var file in Directory.EnumerateFiles(localeFolder, "*.json").Order(StringComparer.Ordinal))
            {
                var table = StringTable.Load(ContentFiles.ReadText(file), file);
                if (table.LocaleCode != locale.Code)
                    throw new ContentException(file, "$", $"a table of the folder \"{locale.Code}\" is named \"<Table>_{locale.Code}\"");
                AddTable(table);
            }
        }
        foreach (var dir in Directory.EnumerateDirectories(folder))
            if (FindLocale(Path.GetFileName(dir)) is null)
                throw new ContentException(dir, "$", "this folder names no locale of the locale list");
    }

    /// <summary>Reads a locale list: {"locales": [{"code": "en", "name": "English"}, …]}.</summary>
    public static IReadOnlyList<Locale> LoadLocaleList(string json, string source)
    {
        var definition = ContentJson.Deserialize<LocaleListDefinition>(json, source);
        var locales = new List<Locale>();
        for (var i = 0; i < definition.Locales.Count; i++)
        {
            var d = definition.Locales[i];
            if (string.IsNullOrWhiteSpace(d.Code) || string.IsNullOrWhiteSpace(d.Name))
                throw new ContentException(source, $"locales[{i}]", "a locale needs a code and a name");
            if (locales.Exists(l => l.Code == d.Code))
                throw new ContentException(source, $"locales[{i}].code", $"the locale \"{d.Code}\" is listed twice");
            locales.Add(new Locale(d.Code, d.Name));
        }
        if (!locales.Exists(static l => l.Code == FallbackLocaleCode))
            throw new ContentException(source, "locales", $"the list must hold the fallback locale \"{FallbackLocaleCode}\"");
        return locales;
    }

    /// <summary>Sets the available locales; the selection stays when its locale is still there, else goes to the first.</summary>
    public void SetLocales(IReadOnlyList<Locale> locales)
    {
        if (locales.Count == 0)
            throw new ArgumentException("At least one locale is needed", nameof(locales));
        _locales.Clear();
        _locales.AddRange(locales);
        _loaded = true;
        var keep = SelectedLocale is null ? null : FindLocale(SelectedLocale.Code);
        SelectedLocale = keep ?? _locales[0];
    }

    /// <summary>Adds or replaces the table of its name and locale.</summary>
    public void AddTable(StringTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        _tables[(table.LocaleCode, table.Name)] = table;
    }

    /// <summary>The table of that name in that locale, or null.</summary>
    public StringTable? FindTable(string table, string localeCode) => _tables.GetValueOrDefault((localeCode, table));

    /// <summary>The available locale of that code, or null.</summary>
    public Locale? FindLocale(string code) => _locales.Find(l => l.Code == code);

    /// <summary>Selects the available locale at <paramref name="index"/>; every text read afterwards is in it.</summary>
    public void SelectLocale(int index)
    {
        if (index < 0 || index >= _locales.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {_locales.Count} locales");
        Select(_locales[index]);
    }

    /// <summary>Selects the available locale of that code.</summary>
    public void SelectLocale(string code)
    {
        var locale = FindLocale(code) ?? throw new ArgumentException($"No available locale \"{code}\" (available: {string.Join(", ", _locales.Select(static l => l.Code))})", nameof(code));
        Select(locale);
    }

    /// <summary>
    /// The text of <paramref name="key"/> in <paramref name="table"/> for the selected locale; else the English
    /// text; else the key. Each miss is logged once as a warning.
    /// </summary>
    public string GetString(string table, string key)
    {
        var code = SelectedLocale?.Code ?? FallbackLocaleCode;
        var text = FindTable(table, code)?.Find(key);
        if (text is not null)
            return text;
        if (code != FallbackLocaleCode)
        {
            text = FindTable(table, FallbackLocaleCode)?.Find(key);
            if (text is not null)
            {
                WarnOnce($"Localization: \"{table}/{key}\" has no {code} text; English is shown");
                return text;
            }
        }
        WarnOnce($"Localization: \"{table}/{key}\" has no {code} or English text; the key is shown");
        return key;
    }

    /// <summary>The text of the entry in the selected locale, else in English; null (and nothing logged) when neither has one.</summary>
    public string? FindString(string table, string key) =>
        FindTable(table, SelectedLocale?.Code ?? FallbackLocaleCode)?.Find(key) ?? FindTable(table, FallbackLocaleCode)?.Find(key);

    /// <summary>True when the entry has a text in the selected locale (without fallback).</summary>
    public bool HasEntry(string table, string key) => FindTable(table, SelectedLocale?.Code ?? FallbackLocaleCode)?.Find(key) is not null;

    /// <inheritdoc />
    public override void OnInput()
    {
        if (_initialization is { IsDone: false })
            _initialization.Complete();
    }

    private void Select(Locale locale)
    {
        if (SelectedLocale == locale)
            return;
        SelectedLocale = locale;
        SelectedLocaleChanged?.Invoke(locale);
    }

    private void WarnOnce(string message)
    {
        if (_warned.Add(message))
            Log.Warning(message);
    }
}
