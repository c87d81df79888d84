using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Tests.Runs;

public class RarityTests : GameFixture
{
    [Fact]
    public void Rarities_sort_by_order_with_none_last()
    {
        var sorted = new List<Rarity> { Rarity.Legendary, Rarity.None, Rarity.Common, Rarity.Epic };
        sorted.Sort((a, b) => a.CompareTo(b));
        Assert.Equal(new[] { "Common", "Epic", "Legendary", "None" }, sorted.Select(r => r.ToString()));
        Assert.Same(Rarity.Legendary, Rarity.GetFromBaseEnumValue((RarityBaseEnum)5));
        Assert.Throws<KeyNotFoundException>(() => Rarity.GetFromBaseEnumValue((RarityBaseEnum)4));
        Assert.Equal(1, Rarity.Common.CompareTo(null));
        Assert.Equal(0, Rarity.Common.CompareTo("text"));
    }

    [Fact]
    public void Class_style_enums_of_different_types_never_compare_equal()
    {
        // Rare and SkillLoots share the plain integer 1.
        Assert.False(Rarity.Rare.Equals(DeterministicRandom.SkillLoots));
    }
}

public class ColorThemesTests : GameFixture
{
    [Fact]
    public void The_shipped_themes_hold_every_school_and_fall_back_to_the_first_text_colour()
    {
        var themes = Constants.ColorThemes;
        foreach (var school in Enum.GetValues<School>())
            Assert.True(themes.SchoolsColors.ContainsKey(school), $"no palette for {school}");
        Assert.Equal(themes.TextColorsByType[0].Color, themes.GetTextColor((TextColorsType)42));
        Assert.Equal(10, themes.SchoolsColors[School.Mist].InPaletteOrder().Length);
    }
}
