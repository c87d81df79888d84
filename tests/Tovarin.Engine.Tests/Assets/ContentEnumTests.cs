/*
 * Pins down how JSON values become enumerations, vectors and colours, first in configs and then in
 * a component field. Most tests paste a fragment of members into a small config, load it with
 * ConfigAssets and compare one string made of the resulting values. The failing cases compare the
 * path and part of the problem text instead. The last test goes through a template and the
 * catalog, to show that components follow the same enumeration rules.
 */
using Tovarin.Engine.Assets;

namespace Tovarin.Engine.Tests.Assets;

public class ContentEnumTests : EngineFixture
{
    /// <summary>
    /// A member left out of the JSON keeps its initial value, so each row also checks the untouched
    /// ones. For flags, 3 is 1 + 2 and prints as "Sight, Hearing".
    /// </summary>
    public static TheoryData<string, string> Readings => new()
    {
        // members of the config, what they read as (Mode Fallback Senses Tier Gait Grade ByMode)
        { "\"mode\": \"Fly\"", "Fly - None Low - Low" },
        { "\"mode\": \"fly\", \"fallback\": \"WALK\"", "Fly Walk None Low - Low" },
        { "\"mode\": 1, \"fallback\": null", "Fly - None Low - Low" },
        { "\"senses\": \"Sight, Smell\"", "Walk - Sight, Smell Low - Low" },
        { "\"senses\": 3", "Walk - Sight, Hearing Low - Low" },
        { "\"tier\": \"High\"", "Walk - None High - Low" },
        { "\"gait\": \"fly\", \"_grade\": 2", "Walk - None Low Fly High" },
        { "\"gait\": null, \"_grade\": \"high\"", "Walk - None Low - High" },
        { "\"byMode\": {\"fly\": 2, \"Walk\": 1}", "Walk - None Low - Low Fly=2 Walk=1" },
    };

    [Theory]
    [MemberData(nameof(Readings))]
    public void Enumerations_read_by_name_ignoring_case_by_number_and_as_flags(string members, string expected)
    {
        // With $$ a hole needs double braces, so the single braces stay part of the JSON.
        var config = (AssetTestEnumsConfig)ConfigAssets.Load($$"""{"$type": "AssetTestEnumsConfig", {{members}}}""", "inline");
        // Sorting by key name keeps the result independent of dictionary order: {"fly": 2, "Walk":
        // 1} gives " Fly=2 Walk=1". A null prints as "-".
        var read = $"{config.Mode} {config.Fallback?.ToString() ?? "-"} {config.Senses} {config.Tier} {config.Gait?.ToString() ?? "-"} {config.Grade()}"
            + string.Concat(config.ByMode.OrderBy(p => p.Key.ToString(), StringComparer.Ordinal).Select(p => $" {p.Key}={p.Value}"));
        Assert.Equal(expected, read);
    }

    /// <summary>
    /// Numbers must match a defined member exactly. Tier 3 is refused although it equals Low |
    /// High, because that enumeration is not [Flags], and 258 is refused before it can shrink to
    /// the byte 2, High. Null is an error for a plain enumeration or vector; only the nullable
    /// members accept it.
    /// </summary>
    [Theory]
    [InlineData("AssetTestEnumsConfig", "\"tier\": 3", "$.tier", "3 is not a value of AssetTestTier: expected one of Low, High")]
    [InlineData("AssetTestEnumsConfig", "\"tier\": 258", "$.tier", "258 is not a value of AssetTestTier")]
    [InlineData("AssetTestEnumsConfig", "\"tier\": -1", "$.tier", "-1 is not a value of AssetTestTier")]
    [InlineData("AssetTestEnumsConfig", "\"mode\": 1.5", "$.mode", "wrong value kind: expected one of Walk, Fly")]
    [InlineData("AssetTestEnumsConfig", "\"mode\": true", "$.mode", "wrong value kind: expected one of Walk, Fly")]
    [InlineData("AssetTestEnumsConfig", "\"senses\": \"Sight, Taste\"", "$.senses", "wrong value kind: expected one of None, Sight, Hearing, Smell")]
    [InlineData("AssetTestEnumsConfig", "\"mode\": null", "$.mode", "wrong value kind: expected one of Walk, Fly")]
    [InlineData("AssetTestEnumsConfig", "\"fallback\": \"Swim\"", "$.fallback", "wrong value kind: expected one of Walk, Fly")]
    [InlineData("AssetTestEnumsConfig", "\"gait\": 5", "$.gait", "5 is not a value of AssetTestMode")]
    [InlineData("AssetTestEnumsConfig", "\"_grade\": null", "$._grade", "wrong value kind: expected one of Low, High")]
    [InlineData("AssetTestEnumsConfig", "\"_grade\": \"Top\"", "$._grade", "wrong value kind: expected one of Low, High")]
    [InlineData("AssetTestShapeConfig", "\"at\": [1]", "$.at", "a vector has exactly two numbers [x, y]")]
    [InlineData("AssetTestShapeConfig", "\"at\": null", "$.at", "expected a vector [x, y]")]
    [InlineData("AssetTestShapeConfig", "\"aim\": \"up\"", "$.aim", "expected a vector [x, y]")]
    [InlineData("AssetTestShapeConfig", "\"tint\": 3", "$.tint", "expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found Number")]
    [InlineData("AssetTestShapeConfig", "\"glow\": \"red\"", "$.glow", "found \"red\"")]
    public void A_config_value_of_the_wrong_kind_is_an_error_naming_the_field(string config, string members, string path, string problem)
    {
        var error = Assert.Throws<ContentException>(() => ConfigAssets.Load($$"""{"$type": "{{config}}", {{members}}}""", "configs/Broken.json"));
        Assert.Equal(path, error.PathInFile);
        // Contains, not Equal: several rows give only the telling part of a longer message.
        Assert.Contains(problem, error.Problem);
    }

    /// <summary>
    /// A colour of six digits gets full alpha, so "#ff0000" prints as #FF0000FF. The second row
    /// leaves out "at" and "tint", which keep zero and white.
    /// </summary>
    [Theory]
    [InlineData("\"at\": [1, 2], \"aim\": null, \"tint\": \"#ff0000\"", "<1, 2> - #FF0000FF -")]
    [InlineData("\"aim\": [3, -4.5], \"glow\": \"#00ff0080\"", "<0, 0> <3, -4.5> #FFFFFFFF #00FF0080")]
    public void Vector_and_colour_members_read_like_the_rest_of_the_content(string members, string expected)
    {
        var config = (AssetTestShapeConfig)ConfigAssets.Load($$"""{"$type": "AssetTestShapeConfig", {{members}}}""", "inline");
        Assert.Equal(expected, $"{config.At} {config.Aim?.ToString() ?? "-"} {config.Tint.ToHex()} {config.Glow?.ToHex() ?? "-"}");
    }

    /// <summary>
    /// The fragment brings its own leading comma, so an empty one still leaves valid JSON. "level"
    /// reaches only the derived enumeration, and the base Level stays 1. "fixed" and "rank" name a
    /// readonly field and a property with a private setter: they load without an exception but
    /// change nothing, so the third row expects the same string as the first.
    /// </summary>
    [Theory]
    [InlineData("", "Walk 1 derived 4 Low")]
    [InlineData(", \"level\": \"fly\", \"label\": \"x\"", "Fly 1 x 4 Low")]
    [InlineData(", \"fixed\": 9, \"rank\": \"High\"", "Walk 1 derived 4 Low")]
    public void A_derived_member_hides_the_base_one_and_members_without_a_public_setter_are_left_alone(string members, string expected)
    {
        var config = (AssetTestDerivedConfig)ConfigAssets.Load($$"""{"$type": "AssetTestDerivedConfig"{{members}}}""", "inline");
        Assert.Equal(expected, $"{config.Level} {config.BaseLevel()} {config.Label} {config.Fixed} {config.Rank}");
    }

    [Theory]
    [InlineData("\"Mode\": \"fly\"", "Fly", null)]
    [InlineData("\"Mode\": 1, \"FallbackMode\": \"walk\"", "Fly", "Walk")]
    [InlineData("\"FallbackMode\": null", "Walk", null)]
    public void A_component_field_reads_an_enumeration_like_a_config(string fields, string mode, string? fallback)
    {
        using var content = new ContentFolder(("templates/Mover.json", $$"""{"components": [{"type": "AssetTestMover", {{fields}}}]}"""));
        // The values are read from the template's prototype, so no instance has to be made.
        var mover = content.Catalog.Load<Template>("Mover").Result!.Prototype.GetComponent<AssetTestMover>()!;
        Assert.Equal(mode, mover.Mode.ToString());
        Assert.Equal(fallback, mover.FallbackMode?.ToString());
    }
}
