/*
 * Checks the localization content that ships with the engine, then the rule that ties a table file
 * to its folder. The first test loads through Initialize and one host frame, compares the keys of
 * both languages and reads two French texts. The second builds a small content folder on disk and
 * expects LoadFolder to reject it.
 */
using Tovarin.Engine.Localization;
using Tovarin.Engine.Storage;

namespace Tovarin.Engine.Tests.Localization;

public class ShippedLocalizationTests : EngineFixture
{
    [Fact]
    public void The_shipped_tables_load_with_english_and_french_and_the_same_keys()
    {
        var localization = Runtime.AddSystem(new LocalizationSystem());
        var operation = localization.Initialize();
        Host.RunFrame();
        Assert.True(operation.IsDone);
        Assert.Equal([new Locale("en", "English"), new Locale("fr", "Français")], localization.AvailableLocales);
        foreach (var table in new[] { "UI", "Loot UI", "SequenceAlteration" })
        {
            var en = localization.FindTable(table, "en");
            var fr = localization.FindTable(table, "fr");
            Assert.NotNull(en);
            Assert.NotNull(fr);
            // Keys are sorted first because only the set matters, not the order within a file. A
            // text added to one language alone fails here.
            Assert.Equal(en.Entries.Keys.Order(), fr.Entries.Keys.Order());
        }
        localization.SelectLocale("fr");
        Assert.Equal("Remplacer", new LocalizedString("Loot UI", "Replace").GetLocalizedString());
        Assert.Equal("Échange de compétences", new LocalizedString("SequenceAlteration", "SwapSkills _ Name").GetLocalizedString());
    }

    [Fact]
    public void A_table_in_the_folder_of_another_locale_is_refused()
    {
        var folder = Directory.CreateTempSubdirectory("tovarin-loc").FullName;
        try
        {
            // The real locale list is copied so that loading gets as far as the tables.
            File.Copy(Path.Combine(EnginePaths.ContentFolder, "localization", "Locales.json"), Path.Combine(folder, "Locales.json"));
            Directory.CreateDirectory(Path.Combine(folder, "en"));
            Directory.CreateDirectory(Path.Combine(folder, "fr"));
            // The name says "en" but the folder says "fr"; the error has to point at this file.
            File.WriteAllText(Path.Combine(folder, "fr", "UI_en.json"), """{ "Yes": "Oui" }""");
            var localization = Runtime.AddSystem(new LocalizationSystem());
            var e = Assert.Throws<Engine.Assets.ContentException>(() => localization.LoadFolder(folder));
            Assert.Contains("UI_en.json", e.File);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
