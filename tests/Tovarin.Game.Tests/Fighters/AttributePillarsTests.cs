/*
 * Checks the table that turns picking a school into a permanent attribute bonus, its announcement
 * text and its errors. One test loads the shipped asset; the others build small tables in memory
 * through Table, so their numbers do not depend on shipped data. The gain test needs a run setup
 * in place first, because the gain also raises the school's affinity there.
 */
using Tovarin.Engine.Assets;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;
using Tovarin.Game.Tests.Runs;
using Xunit;

namespace Tovarin.Game.Tests.Fighters;

public class AttributePillarsTests : PlayerFixture
{
    private static readonly School[] PillarSchools = [School.Cosmos, School.Combustion, School.Light, School.Sharpness, School.Reinforcement, School.Mist];

    /// <summary>
    /// Entries are kept as given, duplicates included, which lets the error test build a broken
    /// table. Each entry is worth 10 for the main school and 5 otherwise.
    /// </summary>
    private static AttributePillarsBonuses Table(params (School School, AttributeTypeBaseEnum Attribute)[] entries) => new()
    {
        PillarsBonuses = entries.Select(e => new AttributePillarsBonuses.PillarBonus
        { School = e.School, AttributeBaseEnum = e.Attribute, MainSchoolBonus = 10, SecondSchoolBonus = 5 }).ToList(),
    };

    [Fact]
    public void The_shipped_table_has_exactly_one_pillar_per_school()
    {
        var table = AssetCatalog.Current.LoadAsset<AttributePillarsBonuses>("AttributePillarsBonuses");
        // Sorting both sides ignores table order, yet a missing, extra or repeated school still
        // fails.
        Assert.Equal(PillarSchools.Order(), table.PillarsBonuses.Select(b => b.School).Order());
        Assert.All(PillarSchools, s => Assert.True(table.GetSchoolPillar(s).MainSchoolBonus > table.GetSchoolPillar(s).SecondSchoolBonus));
        Assert.False(table.AttributeIncreaseText.IsEmpty);
    }

    [Theory]
    [InlineData(true, 10f)]
    [InlineData(false, 5f)]
    public void A_pillar_adds_its_bonus_for_the_major_school_or_another_and_two_points_of_affinity(bool isMainSchool, float bonus)
    {
        Run.RunSetup = new RunSetup(TestBlueprints.OneArea());
        // The Light entry is a decoy: the gain must be looked up by school, not taken from
        // whichever entry is present.
        var table = Table((School.Mist, AttributeTypeBaseEnum.AttackSpeed), (School.Light, AttributeTypeBaseEnum.CritChance));
        var before = PlayerFighter.Attributes.GetFinalValue(AttributeType.AttackSpeed);
        var affinity = Affinity(Run.RunSetup, School.Mist);

        table.GainAttributeFromSchool(PlayerFighter, School.Mist, isMainSchool);

        Assert.Equal(before + bonus, PlayerFighter.Attributes.GetFinalValue(AttributeType.AttackSpeed), 3);
        // Affinity rises by 2 in both cases; only the attribute bonus depends on isMainSchool.
        Assert.Equal(affinity + 2, Affinity(Run.RunSetup, School.Mist));
        // Permanent: a new room's reset of temporary modifiers keeps it.
        Assert.Equal(0f, PlayerFighter.Attributes.GetTemporaryModifiers(AttributeType.AttackSpeed));
    }

    [Fact]
    public void The_announcement_is_the_school_name_in_its_colour_then_the_bonus_and_attribute()
    {
        var table = Table((School.Cosmos, AttributeTypeBaseEnum.MagicDamage));
        var colour = Constants.ColorThemes.SchoolsColors[School.Cosmos].PrimaryMedium.ToHex();

        var text = table.GetAttributeIncreaseText(School.Cosmos, true);

        Assert.StartsWith($"<color={colour}>", text);
        Assert.Equal(9, colour.Length);
        // Passing true selects the main bonus, hence +10%, on a new line after the closing colour
        // tag.
        Assert.Matches(@"</color>\n\+10% \S", text);
    }

    [Theory]
    [InlineData(School.Light, "no entry")]
    [InlineData(School.Mist, "2 entries")]
    public void A_school_without_exactly_one_entry_is_an_error_of_the_table(School school, string message)
    {
        // Mist is listed twice and Light not at all, so one table yields both messages.
        var table = Table((School.Mist, AttributeTypeBaseEnum.AttackSpeed), (School.Mist, AttributeTypeBaseEnum.Defense));
        Assert.Contains(message, Assert.Throws<InvalidOperationException>(() => table.GetSchoolPillar(school)).Message);
        Assert.Throws<InvalidOperationException>(() => table.GainAttributeFromSchool(PlayerFighter, school, true));
    }
}
