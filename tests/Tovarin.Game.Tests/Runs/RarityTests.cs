/*
 * Covers the ordering and lookup of the class-style Rarity values, and how the shipped colour
 * themes paint school colours onto sprite materials. The theme tests read Constants.ColorThemes,
 * which is shared, so they also check that painting a renderer leaves the source material alone.
 */
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;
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
        // The lookup returns the shared instance, which is why Same is used. The base values have
        // a gap: 5 is found, while 4 has no rarity and throws.
        Assert.Same(Rarity.Legendary, Rarity.GetFromBaseEnumValue((RarityBaseEnum)5));
        Assert.Throws<KeyNotFoundException>(() => Rarity.GetFromBaseEnumValue((RarityBaseEnum)4));
        // Null sorts before any rarity, as is usual in .NET, while an object of another type
        // compares as 0 instead of throwing.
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
        // The loop covers the whole enum, so a newly added school fails here until the themes hold
        // a palette for it.
        foreach (var school in Enum.GetValues<School>())
            Assert.True(themes.SchoolsColors.ContainsKey(school), $"no palette for {school}");
        Assert.Equal(themes.TextColorsByType[0].Color, themes.GetTextColor((TextColorsType)42));
        Assert.Equal(10, themes.SchoolsColors[School.Mist].InPaletteOrder().Length);
    }

    /// <summary>
    /// The source material is chosen by lit, and each case pairs it with the glow setting that the
    /// material is named for.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_single_school_renderer_gets_its_own_copy_of_the_matching_school_material(bool lit, bool glow)
    {
        var themes = Constants.ColorThemes;
        var renderer = new GameObject("Sprite").AddComponent<SpriteRenderer>();
        var source = lit ? themes.SchoolMaterialLitNoGlow : themes.SchoolMaterialUnlitGlow;

        themes.SetSingleSchool(renderer, School.Mist, lit, glow);

        var material = renderer.SharedMaterial!;
        // The renderer must receive a copy. Colours written into the source would show on other
        // sprites that use it, and the last assertion confirms the source never gained the accent
        // property.
        Assert.NotSame(source, material);
        Assert.Equal((lit, glow ? 1f : 0f), (material.Lit, material.GetFloat(MaterialProperties.Glow)));
        var mist = themes.SchoolsColors[School.Mist];
        Assert.Equal(mist.PrimaryAccent, material.GetColor("Accent_1"));
        Assert.Equal(mist.SecondaryDark, material.GetColor("Secondary_Dark"));
        Assert.False(source.HasProperty("Accent_1"));
    }

    [Fact]
    public void A_boss_material_takes_both_palettes_under_their_school_prefixes()
    {
        var themes = Constants.ColorThemes;
        var renderer = new GameObject("Boss").AddComponent<SpriteRenderer>();
        // Unlike the single-school call, this one writes into the material it is given and assigns
        // that same instance. The clone keeps the colours out of the shared theme material.
        var material = themes.BossSchoolMaterialFighterWeapons.Clone();

        themes.SetBossMaterialSchoolColors(renderer, School.Combustion, School.Mist, material);

        Assert.Same(material, renderer.SharedMaterial);
        Assert.Equal(themes.SchoolsColors[School.Combustion].PrimaryAccent, material.GetColor("School1_Primary_Accent"));
        Assert.Equal(themes.SchoolsColors[School.Mist].SecondaryAccent, material.GetColor("School2_Secondary_Accent"));
        Assert.Equal(themes.SchoolsColors[School.Mist].PrimaryLight, material.GetColor("School2_Primary_Light"));
    }
}
