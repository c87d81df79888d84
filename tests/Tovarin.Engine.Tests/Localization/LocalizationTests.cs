/*
 * Pins down how texts are looked up, how locales are chosen and how string tables and locale lists
 * are parsed. The constructor puts a LocalizationSystem with two small "Loot UI" tables into the
 * fixture's runtime, and a LocalizedString then reads from that system without being handed it.
 * The French table lacks "Replace" on purpose, so that the fallback has something to do. Warnings
 * pass through a log sink into a list that the fallback test counts; the parsing tests call the
 * static loaders on inline JSON.
 */
using Tovarin.Engine.Assets;
using Tovarin.Engine.Diagnostics;
using Tovarin.Engine.Localization;

namespace Tovarin.Engine.Tests.Localization;

public class LocalizationTests : EngineFixture, IDisposable
{
    private readonly LocalizationSystem _localization;
    private readonly List<string> _warnings = new();
    private readonly IDisposable _sink;

    public LocalizationTests()
    {
        _localization = Runtime.AddSystem(new LocalizationSystem());
        _localization.SetLocales([new Locale("en", "English"), new Locale("fr", "Français")]);
        _localization.AddTable(new StringTable("Loot UI", "en", new Dictionary<string, string> { ["Equip"] = "Equip", ["Replace"] = "Replace" }));
        _localization.AddTable(new StringTable("Loot UI", "fr", new Dictionary<string, string> { ["Equip"] = "Équiper" }));
        // Hooked up after the tables are added, so the list holds only warnings logged from here
        // on.
        _sink = Runtime.AddLogSink((level, line) =>
        {
            if (level == LogLevel.Warning)
                _warnings.Add(line);
        });
    }

    public void Dispose()
    {
        _sink.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// French "Replace" is found in the English table and still warns, since the wanted locale had
    /// no text. "Missing" and "No Table" are found nowhere and come back as the key itself.
    /// </summary>
    [Theory]
    [InlineData("en", "Loot UI", "Equip", "Equip", false)]
    [InlineData("fr", "Loot UI", "Equip", "Équiper", false)]
    [InlineData("fr", "Loot UI", "Replace", "Replace", true)]
    [InlineData("fr", "Loot UI", "Missing", "Missing", true)]
    [InlineData("en", "Loot UI", "Missing", "Missing", true)]
    [InlineData("fr", "No Table", "Equip", "Equip", true)]
    public void A_text_falls_back_to_english_then_to_the_key_with_a_warning(string locale, string table, string key, string expected, bool warns)
    {
        _localization.SelectLocale(locale);
        Assert.Equal(expected, new LocalizedString(table, key).GetLocalizedString());
        Assert.Equal(warns ? 1 : 0, _warnings.Count);
        // The same read again must add no warning: a missing text is reported once, not on each
        // read.
        new LocalizedString(table, key).GetLocalizedString();
        Assert.Equal(warns ? 1 : 0, _warnings.Count);
    }

    [Fact]
    public void A_locale_change_is_seen_by_the_next_read()
    {
        var text = new LocalizedString("Loot UI", "Equip");
        var changes = new List<string>();
        _localization.SelectedLocaleChanged += l => changes.Add(l.Code);
        Assert.Equal("Equip", text.GetLocalizedString());
        _localization.SelectLocale(1);
        Assert.Equal("Équiper", text.GetLocalizedString());
        // Choosing the locale already selected raises no event, which is why the list below holds
        // "fr" once.
        _localization.SelectLocale(1);
        _localization.SelectLocale("en");
        Assert.Equal("Equip", text.GetLocalizedString());
        Assert.Equal(["fr", "en"], changes);
        Assert.Equal(0, _localization.SelectedLocaleIndex);
    }

    /// <summary>
    /// Valid indices are 0 and 1 here, so 2 is the first one out of range. A refused choice leaves
    /// the earlier locale in place.
    /// </summary>
    [Fact]
    public void Selecting_an_unknown_locale_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => _localization.SelectLocale(2));
        Assert.Throws<ArgumentException>(() => _localization.SelectLocale("de"));
        Assert.Equal("en", _localization.SelectedLocale!.Code);
    }

    [Fact]
    public void The_initialisation_completes_at_the_next_frame_and_signals_once()
    {
        var operation = _localization.Initialize();
        Assert.Same(operation, _localization.Initialize());
        var signals = 0;
        operation.Completed += _ => signals++;
        Assert.False(operation.IsDone);
        Host.RunFrame();
        Assert.True(operation.IsDone);
        // A second frame must not raise Completed again.
        Host.RunFrame();
        Assert.Equal(1, signals);
        // A handler added after completion is called at once, which takes the count from 1 to 2
        // with no further frame.
        operation.Completed += _ => signals++;
        Assert.Equal(2, signals);
    }

    [Fact]
    public void An_empty_reference_reads_as_empty_and_references_load_from_content_json()
    {
        Assert.Equal("", new LocalizedString().GetLocalizedString());
        var loaded = ContentJson.Deserialize<LocalizedString>("""{ "table": "Loot UI", "key": "Equip" }""", "test");
        Assert.Equal(new LocalizedString("Loot UI", "Equip"), loaded);
        // The second property is called "entry" where "key" is expected, and loading fails instead
        // of giving a reference with no key.
        Assert.Throws<ContentException>(() => ContentJson.Deserialize<LocalizedString>("""{ "table": "Loot UI", "entry": "Equip" }""", "test"));
    }

    [Fact]
    public void A_runtime_without_localization_makes_reads_fail_clearly()
    {
        // Constructing another runtime is enough to make Current null, although the fixture's
        // runtime had the system added.
        _ = new Engine.Core.EngineRuntime();
        Assert.Null(LocalizationSystem.Current);
        var e = Assert.Throws<InvalidOperationException>(() => new LocalizedString("Loot UI", "Equip").GetLocalizedString());
        Assert.Contains("Loot UI/Equip", e.Message);
    }

    /// <summary>
    /// The folder and extension are dropped and the rest is split at the last underscore, so
    /// "Sequence_Alteration_en" keeps the underscore in its name.
    /// </summary>
    [Theory]
    [InlineData("Loot UI_fr.json", "Loot UI", "fr")]
    [InlineData("content/localization/en/Sequence_Alteration_en.json", "Sequence_Alteration", "en")]
    public void A_table_takes_its_name_and_locale_from_its_file_name(string source, string table, string locale)
    {
        var t = StringTable.Load("""{ "A": "a" }""", source);
        Assert.Equal(table, t.Name);
        Assert.Equal(locale, t.LocaleCode);
        Assert.Equal("a", t.Find("A"));
    }

    /// <summary>
    /// In order: no underscore, nothing after the underscore, a null text, a number as text, and an
    /// array where an object is needed.
    /// </summary>
    [Theory]
    [InlineData("LootUI.json", """{ "A": "a" }""")]
    [InlineData("Loot UI_.json", """{ "A": "a" }""")]
    [InlineData("Loot UI_fr.json", """{ "A": null }""")]
    [InlineData("Loot UI_fr.json", """{ "A": 3 }""")]
    [InlineData("Loot UI_fr.json", """[ "A" ]""")]
    public void A_broken_table_is_refused(string source, string json) =>
        Assert.Throws<ContentException>(() => StringTable.Load(json, source));

    /// <summary>
    /// The third list has English and no repeat; it is refused because its entry has no name.
    /// </summary>
    [Theory]
    [InlineData("""{ "locales": [ { "code": "fr", "name": "Français" } ] }""")]
    [InlineData("""{ "locales": [ { "code": "en", "name": "English" }, { "code": "en", "name": "Again" } ] }""")]
    [InlineData("""{ "locales": [ { "code": "en" } ] }""")]
    public void A_locale_list_without_english_or_with_a_repeat_is_refused(string json) =>
        Assert.Throws<ContentException>(() => LocalizationSystem.LoadLocaleList(json, "Locales.json"));
}
