using System.Globalization;
using Tovarin.Engine.Core;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Runs;
using static Tovarin.Game.Foundation.DescriptionTokenGenerator;

namespace Tovarin.Game.Foundation;

/// <summary>
/// Turns authored descriptions with placeholders into rich text: coloured, with inline sprites of the rich-text
/// sheet, the live values of description tokens, status names and durations.
/// </summary>
public static class DescriptionUtils
{
    /// <summary>Indices of the rich-text sprite sheet "RichTextSprites".</summary>
    public const int ElementalDamageSprite = 3, PhysicalDamageSprite = 4, DefenseSprite = 10, CriticalSprite = 11;

    /// <summary>Indices of the same sheet that mark an affix's trigger kind: on every hit, on a cast's first hit, as a cast starts.</summary>
    public const int OnHitAffixSprite = 12, OnFirstHitAffixSprite = 13, OnStartAffixSprite = 14;

    /// <summary>
    /// Fills the fixed placeholders ("{_physicalDamage}", "{_magicDamage}", "{_attributeDefense}",
    /// "{_attributeCritChance}", "{_critDamage}"), then each token's "{TokenName}" by its value for the context, in
    /// list order; a value may hold placeholders of later tokens.
    /// </summary>
    public static string InsertTokens(string description, IReadOnlyList<IDescriptionToken> tokens, ICombatEffectsApplierContext? applierContext)
    {
        // Names and colours are looked up only for placeholders the text holds.
        if (description.Contains("{_physicalDamage}", StringComparison.Ordinal))
            description = description.Replace("{_physicalDamage}", $"<color=#{Gold}><sprite index={PhysicalDamageSprite}>{DamageName(DescriptionTextFormat.PhysicalDamage)}</color>", StringComparison.Ordinal);
        if (description.Contains("{_magicDamage}", StringComparison.Ordinal))
            description = description.Replace("{_magicDamage}", $"<color=#{Gold}><sprite index={ElementalDamageSprite}>{DamageName(DescriptionTextFormat.ElementalDamage)}</color>", StringComparison.Ordinal);
        if (description.Contains("{_attributeDefense}", StringComparison.Ordinal))
            description = description.Replace("{_attributeDefense}", $"<color=#{SchoolLight(School.Reinforcement)}><sprite index={DefenseSprite}>{Localization.GetAttributeLocalizedName(AttributeTypeBaseEnum.Defense)}</color>", StringComparison.Ordinal);
        if (description.Contains("{_attributeCritChance}", StringComparison.Ordinal))
            description = description.Replace("{_attributeCritChance}", $"<color=#{SchoolLight(School.Sharpness)}><sprite index={CriticalSprite}>{Localization.GetAttributeLocalizedName(AttributeTypeBaseEnum.CritChance)}</color>", StringComparison.Ordinal);
        if (description.Contains("{_critDamage}", StringComparison.Ordinal))
            description = description.Replace("{_critDamage}", $"<color=#{SchoolLight(School.Sharpness)}><sprite index={CriticalSprite}>{Localization.GetBasicCallToAction(BasicCallToAction.CriticalDamage)}</color>", StringComparison.Ordinal);
        foreach (var token in tokens)
        {
            var placeholder = "{" + token.TokenName + "}";
            if (description.Contains(placeholder, StringComparison.Ordinal))
                description = description.Replace(placeholder, token.GetValue(applierContext), StringComparison.Ordinal);
        }
        return description;
    }

    /// <summary>Every "{status_i}" becomes the i-th status's sprite and name in its school's light colour.</summary>
    public static string InsertStatuses(string description, IReadOnlyList<StatusCore> statuses)
    {
        for (var i = 0; i < statuses.Count; i++)
        {
            var placeholder = "{status_" + i.ToString(CultureInfo.InvariantCulture) + "}";
            if (!description.Contains(placeholder, StringComparison.Ordinal))
                continue;
            var status = statuses[i];
            var colour = SchoolLight(status.School)[..6];
            description = description.Replace(placeholder,
                $"<color=#{colour}><sprite index={status.DescriptionSpriteIndex.ToString(CultureInfo.InvariantCulture)}>{((INamedItem)status).Name}</color>", StringComparison.Ordinal);
        }
        return description;
    }

    /// <summary>Every "{duration}" becomes the duration in white followed by the localized word for seconds.</summary>
    public static string InsertStatusDuration(string description, float duration)
    {
        if (!description.Contains("{duration}", StringComparison.Ordinal))
            return description;
        var seconds = Localization.GetBasicCallToAction(BasicCallToAction.Seconds);
        return description.Replace("{duration}", $"<color=#ffffff>{duration.ToString(CultureInfo.CurrentCulture)} {seconds}</color>", StringComparison.Ordinal);
    }

    /// <summary>
    /// Dialog markup: "&lt;y&gt;…&lt;/y&gt;" in accent gold, "&lt;r&gt;…&lt;/r&gt;" in corruption red, and a no-break space before
    /// "?", "!" and ":" so that the punctuation never starts a line.
    /// </summary>
    public static string FormatDialog(string description)
    {
        var themes = Constants.ColorThemes;
        return description
            .Replace("<y>", "<color=#" + Hex(themes.GetTextColor(TextColorsType.AccentGold)) + ">", StringComparison.Ordinal)
            .Replace("</y>", "</color>", StringComparison.Ordinal)
            .Replace("<r>", "<color=#" + Hex(themes.GetTextColor(TextColorsType.CorruptionRed)) + ">", StringComparison.Ordinal)
            .Replace("</r>", "</color>", StringComparison.Ordinal)
            .Replace(" ?", "\u00A0?", StringComparison.Ordinal)
            .Replace(" !", "\u00A0!", StringComparison.Ordinal)
            .Replace(" :", "\u00A0:", StringComparison.Ordinal);
    }

    /// <summary>The accent gold of the colour themes as RRGGBBAA.</summary>
    internal static string Gold => Hex(Constants.ColorThemes.GetTextColor(TextColorsType.AccentGold));

    /// <summary>The localized damage word of a token format.</summary>
    internal static string DamageName(DescriptionTextFormat format) => Localization.GetDamageTypeDescriptionLocalizedName(format);

    private static LocalizationManager Localization =>
        Managers.Localization.OrNull() ?? throw new InvalidOperationException("Descriptions need the localization manager (Managers.Localization)");

    // RRGGBBAA of the school's light colour; white for a school without a theme.
    private static string SchoolLight(School school) =>
        Hex(Constants.ColorThemes.SchoolsColors.TryGetValue(school, out var theme) ? theme.PrimaryLight : Color.White);

    private static string Hex(Color colour) => colour.ToHex()[1..];
}
