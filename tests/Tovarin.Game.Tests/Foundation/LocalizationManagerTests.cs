/*
 * Checks the localized names and sentences that LocalizationManager gives for schools, rarities,
 * areas and other game terms, in English and after a switch to French. The tests start in English,
 * and SelectLocale(1) selects French. Names that cannot be found come back as visible error texts,
 * while out-of-range words and areas throw.
 */
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Tests.Foundation;

public class LocalizationManagerTests : TextFixture
{
    /// <summary>
    /// Two names are joined by "and" alone, while three or more also take a comma before it. An
    /// empty list gives an empty string and a single name stands by itself.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "")]
    [InlineData(new[] { "Mist" }, "Mist")]
    [InlineData(new[] { "Mist", "Light" }, "Mist and Light")]
    [InlineData(new[] { "Mist", "Light", "Cosmos" }, "Mist, Light, and Cosmos")]
    [InlineData(new[] { "Mist", "Light", "Cosmos", "Combustion" }, "Mist, Light, Cosmos, and Combustion")]
    public void A_list_is_joined_with_commas_and_the_localized_and_before_the_last(string[] names, string expected) =>
        Assert.Equal(expected, Localization.ListToEnumeration(names));

    [Fact]
    public void Schools_and_rarities_are_enumerated_by_their_localized_names()
    {
        Assert.Equal("Mist and Sharpness", Localization.ListToEnumeration([School.Mist, School.Sharpness]));
        Assert.Equal("common, rare, and epic", Localization.ListToEnumeration([RarityBaseEnum.Common, RarityBaseEnum.Rare, RarityBaseEnum.Epic]));
    }

    [Fact]
    public void Names_without_a_record_give_the_visible_error_texts()
    {
        // These lookups return a text instead of throwing, so a missing name shows on screen and
        // the game goes on. The casts stand for values that have no record.
        Assert.Equal("ERROR SCHOOL NOT FOUND", Localization.GetSchoolLocalizedName(School.None));
        Assert.Equal("ERROR RARITY NOT FOUND", Localization.GetRarityLocalizedName(RarityBaseEnum.None));
        Assert.Equal("ERROR DAMAGE TYPE NOT FOUND", Localization.GetDamageTypeDescriptionLocalizedName(DescriptionTokenGenerator.DescriptionTextFormat.Basic));
        Assert.Equal("ERROR ATTRIBUTE NOT FOUND", Localization.GetAttributeLocalizedName((AttributeTypeBaseEnum)1));
        Assert.Equal("ERROR TIME INDICATOR TYPE NOT FOUND", Localization.GetTimeIndicatorLocalizedName((TimeIndicatorType)2));
    }

    [Fact]
    public void A_record_whose_entry_is_missing_from_the_tables_gives_the_error_text_too()
    {
        // Only the French table loses the entry: English still answers; with neither, the error text shows.
        Texts.AddTable(new Tovarin.Engine.Localization.StringTable("Glossary", "fr", new Dictionary<string, string>()));
        Texts.AddTable(new Tovarin.Engine.Localization.StringTable("Glossary", "en", new Dictionary<string, string> { ["School Mist"] = "Mist" }));
        LocalizationManager.SelectLocale(1);
        // French is selected but its table is empty, so the answer comes from the English one.
        Assert.Equal("Mist", Localization.GetSchoolLocalizedName(School.Mist));
        Assert.Equal("ERROR SCHOOL NOT FOUND", Localization.GetSchoolLocalizedName(School.Light));
    }

    [Fact]
    public void A_locale_switch_is_seen_by_every_later_read()
    {
        // Reads the same three texts before and after the switch, so a name cached on the first
        // read would show up as English in the second comparison.
        Assert.Equal(("Light", "Yes", "The Ashen Citadel"), (Localization.GetSchoolLocalizedName(School.Light), Localization.GetBasicCallToAction(BasicCallToAction.Yes), Localization.GetAreaLocalizedName(1)));
        LocalizationManager.SelectLocale(1);
        Assert.Equal(("Lumière", "Oui", "La Citadelle de cendres"), (Localization.GetSchoolLocalizedName(School.Light), Localization.GetBasicCallToAction(BasicCallToAction.Yes), Localization.GetAreaLocalizedName(1)));
        // The joining word is localized along with the names: "and" becomes "et".
        Assert.Equal("Brume et Lumière", Localization.ListToEnumeration([School.Mist, School.Light]));
        Assert.Equal("Transmutez un affixe épique", Localization.ReplaceRarityWithLocalizedRarity("Transmutez un affixe {rarity}", RarityBaseEnum.Epic));
    }

    [Fact]
    public void Out_of_range_words_and_areas_are_refused()
    {
        // Unlike the name lookups, these two throw. The parameter name is checked as well, so
        // renaming that parameter breaks this test.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Localization.GetBasicCallToAction((BasicCallToAction)19));
        Assert.Equal("callToAction", e.ParamName);
        Assert.Throws<ArgumentOutOfRangeException>(() => Localization.GetAreaLocalizedName(3));
    }

    [Fact]
    public void The_manager_registers_itself_and_time_words_follow_the_locale()
    {
        // The test never assigns Managers.Localization, so the manager must have put itself there
        // when it was created.
        Assert.Same(Localization, Managers.Localization);
        // The arguments are days, hours, minutes and seconds. The zero seconds leave no trace in
        // the text, and both the day and the minute sign change with the locale.
        Assert.Equal("1d 2h 3m", TimeUtils.ToStringWithShortIndicators(new TimeSpan(1, 2, 3, 0)));
        LocalizationManager.SelectLocale(1);
        Assert.Equal("1j 2h 3min", TimeUtils.ToStringWithShortIndicators(new TimeSpan(1, 2, 3, 0)));
    }
}
