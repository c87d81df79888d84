/*
 * Checks how description texts are assembled from tokens, statuses, durations and dialog markup,
 * comparing whole output strings with their colour and sprite tags. Most token tests go through
 * Token, which puts a DescriptionTokenGenerator on the same object as a Numbers component and
 * binds it to one of its fields by name; GetValue then reads that field. Status tests build a
 * StatusCore through Status, which registers the name table first. The texts come from the tables
 * held by the TextFixture base, so a test that adds a table or switches locale does so before
 * reading the text.
 */
using Tovarin.Engine.Core;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;
using static Tovarin.Game.Foundation.DescriptionTokenGenerator;

namespace Tovarin.Game.Tests.Foundation;

public class DescriptionTextTests : TextFixture
{
    /// <summary>
    /// Eight hex digits, alpha included. It is written out here, while the other expected colours
    /// are read from the colour themes, so changing gold in the game means changing this constant
    /// too.
    /// </summary>
    private const string Gold = "FFCC55FF";

    /// <summary>
    /// Ties go to the even neighbour: 1.5 gives 2, 2.5 also gives 2 and 3.5 gives 4. Rounding comes
    /// after the operation: 0.125 x 100 = 12.5, shown as 12. The inputs are exact in binary, so
    /// they are real ties and not values slightly off a half.
    /// </summary>
    [Theory]
    [InlineData(0.5f, FieldOperationType.None, 0f, "0")]
    [InlineData(1.5f, FieldOperationType.None, 0f, "2")]
    [InlineData(2.5f, FieldOperationType.None, 0f, "2")]
    [InlineData(3.5f, FieldOperationType.None, 0f, "4")]
    [InlineData(-2.5f, FieldOperationType.None, 0f, "-2")]
    [InlineData(0.125f, FieldOperationType.Multiply, 100f, "12")]
    public void A_scaled_number_is_shown_whole_with_halves_to_even(float value, FieldOperationType operation, float operand, string expected)
    {
        var token = Token(NewNumbers(value), nameof(Numbers.Scaled), operation, operand);
        Assert.Equal("<color=#ffffff>" + expected + "</color>", token.GetValue(null));
    }

    /// <summary>
    /// Each case asks for a multiplication by 100, yet just the scaling type obeys: ScaledCount
    /// shows 7 x 100 = 700, while Plain stays 0.125 and Count stays 12. The percent flag appends a
    /// sign without changing the number, and a text field passes through as it is.
    /// </summary>
    [Theory]
    [InlineData(nameof(Numbers.Plain), false, "<color=#ffffff>0.125</color>")]
    [InlineData(nameof(Numbers.Count), true, "<color=#ffffff>12%</color>")]
    [InlineData(nameof(Numbers.Word), false, "<color=#ffffff>twice</color>")]
    [InlineData(nameof(Numbers.ScaledCount), false, "<color=#ffffff>700</color>")]
    public void Only_scaled_numbers_are_multiplied_and_plain_fields_show_as_they_are(string field, bool percent, string expected)
    {
        var token = Token(NewNumbers(), field, FieldOperationType.Multiply, 100, percent);
        Assert.Equal(expected, token.GetValue(null));
    }

    [Fact]
    public void Damage_formats_carry_the_gold_colour_the_sprite_and_the_damage_word()
    {
        var numbers = NewNumbers();
        var main = Token(numbers, nameof(Numbers.Count), format: DescriptionTextFormat.AdditionalDamage);
        // The secondary token sits on the same object as the main one and nothing passes it to
        // main, so main has to find it there by its Format. Its value, 30, ends up inside the main
        // token's own colour tag.
        var secondary = main.GameObject.AddComponent<DescriptionTokenGenerator>();
        secondary.Bind(numbers, nameof(Numbers.Percent));
        secondary.Format = DescriptionTextFormat.AdditionalDamageSecondaryToken;
        Assert.Equal($"<color=#{Gold}><sprite index=3>12 elemental damage +30% additional damage</color>", main.GetValue(null));

        // Changing Format on a bound token takes effect at the next GetValue, so one token can
        // serve for the remaining formats. The secondary token is still on the object but adds
        // nothing to these texts.
        main.Format = DescriptionTextFormat.PhysicalDamage;
        Assert.Equal($"<color=#{Gold}><sprite index=4>12 physical damage</color>", main.GetValue(null));
        main.Format = DescriptionTextFormat.LevelColor;
        Assert.Equal($"<color=#{Gold}>12</color>", main.GetValue(null));
        // A value with no text of its own must throw, so that a format added without its text
        // fails loudly instead of showing an empty description.
        main.Format = (DescriptionTextFormat)6;
        Assert.Throws<ArgumentOutOfRangeException>(() => main.GetValue(null));
    }

    [Fact]
    public void Additional_damage_without_a_secondary_token_is_an_authoring_error()
    {
        // Same setup as the combined damage text but with no second generator on the object. The
        // message has to name the format that is missing, so whoever set up the token knows what
        // to add.
        var token = Token(NewNumbers(), nameof(Numbers.Count), format: DescriptionTextFormat.AdditionalDamage);
        var e = Assert.Throws<InvalidOperationException>(() => token.GetValue(null));
        Assert.Contains(nameof(DescriptionTextFormat.AdditionalDamageSecondaryToken), e.Message);
    }

    [Theory]
    [InlineData("Missing", "has no field \"Missing\"")]
    [InlineData(nameof(Numbers.Unshown), "not a number or a text")]
    public void A_token_bound_to_a_field_it_cannot_show_names_the_fault(string field, string message)
    {
        // Binding itself does not throw. The fault can be asked for as text through BindingError,
        // and it surfaces as an exception with the same message once a value is needed.
        var token = Token(NewNumbers(), field);
        Assert.Contains(message, token.BindingError());
        Assert.Contains(message, Assert.Throws<InvalidOperationException>(() => token.GetValue(null)).Message);
    }

    [Fact]
    public void Tokens_fill_their_placeholders_in_list_order_and_a_value_may_hold_a_later_placeholder()
    {
        // Replacement runs token by token over the growing text: "{a} now" becomes "{b} then now",
        // then "first then now". With the list reversed, {b} would be handled before it had
        // appeared and would stay in the result. A placeholder without a token, such as {c}, is
        // left alone.
        IDescriptionToken[] tokens = [new SimpleDescriptionToken("a", "{b} then"), new SimpleDescriptionToken("b", "first")];
        Assert.Equal("first then now", DescriptionUtils.InsertTokens("{a} now", tokens, null));
        Assert.Equal("Nothing to fill {c}.", DescriptionUtils.InsertTokens("Nothing to fill {c}.", tokens, null));
    }

    [Fact]
    public void The_fixed_placeholders_become_coloured_names_with_their_sprites()
    {
        // No tokens are passed, so these names are filled by InsertTokens itself.
        var text = DescriptionUtils.InsertTokens("{_physicalDamage}|{_magicDamage}|{_attributeDefense}|{_attributeCritChance}|{_critDamage}", [], null);
        var themes = Constants.ColorThemes;
        // The slice drops the leading character of ToHex and keeps the alpha digits, giving the
        // same eight-digit form as Gold.
        var defense = themes.SchoolsColors[School.Reinforcement].PrimaryLight.ToHex()[1..];
        var sharp = themes.SchoolsColors[School.Sharpness].PrimaryLight.ToHex()[1..];
        Assert.Equal(
            $"<color=#{Gold}><sprite index=4>physical damage</color>|<color=#{Gold}><sprite index=3>elemental damage</color>|" +
            $"<color=#{defense}><sprite index=10>Defense</color>|<color=#{sharp}><sprite index=11>Critical chance</color>|<color=#{sharp}><sprite index=11>Critical hit</color>",
            text);
    }

    [Fact]
    public void Statuses_fill_their_own_index_and_leave_others_untouched()
    {
        var burning = Status("Burning", School.Combustion, 7);
        var weakened = Status("Weakened", School.Mist, 8);
        // Status names are coloured with six digits, so the slice ends at 7 and cuts the alpha
        // off, unlike the fixed placeholders.
        var combustion = Constants.ColorThemes.SchoolsColors[School.Combustion].PrimaryLight.ToHex()[1..7];
        var mist = Constants.ColorThemes.SchoolsColors[School.Mist].PrimaryLight.ToHex()[1..7];
        // The number in the placeholder is the position in the list. With two statuses, status_2
        // has no entry and stays as written; the doubled braces are how an interpolated string
        // spells a literal brace.
        Assert.Equal($"<color=#{combustion}><sprite index=7>Burning</color>, <color=#{mist}><sprite index=8>Weakened</color>, {{status_2}}",
            DescriptionUtils.InsertStatuses("{status_0}, {status_1}, {status_2}", [burning, weakened]));
    }

    [Fact]
    public void A_duration_is_shown_in_white_with_the_localized_seconds()
    {
        // The unit is part of the coloured text and comes from the selected locale. A whole
        // duration loses its decimals, so 3f shows as 3.
        Assert.Equal("For <color=#ffffff>2.5 seconds</color>.", DescriptionUtils.InsertStatusDuration("For {duration}.", 2.5f));
        Tovarin.Game.Foundation.LocalizationManager.SelectLocale(1);
        Assert.Equal("Pendant <color=#ffffff>3 secondes</color>.", DescriptionUtils.InsertStatusDuration("Pendant {duration}.", 3f));
    }

    [Fact]
    public void A_status_describes_itself_with_its_tokens_and_duration()
    {
        var status = Status("Burning", School.Combustion, 7);
        // The duration is a private field, so it is set by name. If the field is renamed, GetField
        // returns null and the test stops here with a null reference, not at the assertion.
        typeof(StatusCore).GetField("_duration", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(status, 4f);
        Texts.AddTable(new Tovarin.Engine.Localization.StringTable("Test descriptions", "en", new Dictionary<string, string> { ["Burn"] = "Burns {value} for {duration}." }));
        status.LocalizedDescription = new Tovarin.Engine.Localization.LocalizedString("Test descriptions", "Burn");
        var numbers = NewNumbers(3);
        // The parent link is what ties the token to the status, which is handed no token list. The
        // token is named "value" by the helper and so fills {value}, while {duration} comes from
        // the status's own field.
        numbers.Transform.SetParent(status.Transform);
        Token(numbers, nameof(Numbers.Scaled));

        Assert.Equal("Burns <color=#ffffff>3</color> for <color=#ffffff>4 seconds</color>.", ((ICombatEffectsApplier)status).Description);
    }

    [Fact]
    public void Dialog_markup_is_coloured_and_punctuation_is_kept_with_its_word()
    {
        var red = Constants.ColorThemes.GetTextColor(TextColorsType.CorruptionRed).ToHex()[1..];
        // The y tag turns gold and the r tag corruption red. The plain space before ?, ! and :
        // becomes a no-break space, so a line break cannot part the mark from its word; other
        // spaces stay as they are.
        Assert.Equal($"Tu es <color=#{Gold}>prêt</color>\u00A0? La <color=#{red}>corruption</color> arrive\u00A0! Écoute\u00A0:",
            DescriptionUtils.FormatDialog("Tu es <y>prêt</y> ? La <r>corruption</r> arrive ! Écoute :"));
    }

    /// <summary>
    /// Adds the generator to the object that holds the fields and names it "value", the placeholder
    /// the status test relies on. Each call adds another generator, so calling it twice for one
    /// Numbers leaves two tokens of the same name on it.
    /// </summary>
    private static DescriptionTokenGenerator Token(Numbers numbers, string field, FieldOperationType operation = FieldOperationType.None, float operand = 0,
        bool percent = false, DescriptionTextFormat format = DescriptionTextFormat.Basic)
    {
        var token = numbers.GameObject.AddComponent<DescriptionTokenGenerator>();
        token.TokenName = "value";
        token.Bind(numbers, field, operation, operand, percent);
        token.Format = format;
        return token;
    }

    private static Numbers NewNumbers(float scaled = 0)
    {
        var numbers = new GameObject("Numbers").AddComponent<Numbers>();
        numbers.Scaled = new SelectableScalingFloat(scaled);
        return numbers;
    }

    /// <summary>
    /// The name doubles as the key into the table added here, so a new status name needs an entry
    /// in that dictionary as well. School and sprite index are private fields set by name, and
    /// renaming either breaks this helper at run time, not at compile time.
    /// </summary>
    private StatusCore Status(string name, School school, int sprite)
    {
        Texts.AddTable(new Tovarin.Engine.Localization.StringTable("Test statuses", "en", new Dictionary<string, string> { ["Burning"] = "Burning", ["Weakened"] = "Weakened" }));
        var status = new GameObject(name).AddComponent<StatusCore>();
        typeof(StatusCore).GetField("_school", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(status, school);
        typeof(StatusCore).GetField("_descriptionSpriteIndex", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(status, sprite);
        status.LocalizedName = new Tovarin.Engine.Localization.LocalizedString("Test statuses", name);
        return status;
    }

    /// <summary>The sibling component whose fields the tokens read.</summary>
    private sealed class Numbers : Component
    {
        public SelectableScalingFloat Scaled = new(0);
        public float Plain = 0.125f;
        public int Count = 12;
        public int Percent = 30;
        public string Word = "twice";
        public SelectableScalingInt ScaledCount = new(7);
        /// <summary>
        /// A bool is neither a number nor a text, which makes this the field that triggers the "not
        /// a number or a text" fault.
        /// </summary>
        public bool Unshown = true;
    }
}
