using Tovarin.Engine.Core;
using Tovarin.Engine.Localization;
using Tovarin.Game.Fighters;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Foundation;

/// <summary>
/// The fixed interface words and the localized names of attributes, rarities, schools, damage kinds, time units and
/// areas, registered as <see cref="Managers.Localization"/>. Every text is resolved when it is read, so a locale
/// change shows in everything built afterwards; a missing name gives a visible error text instead of throwing.
/// </summary>
public sealed class LocalizationManager : Component
{
    public const string AttributeNotFound = "ERROR ATTRIBUTE NOT FOUND";
    public const string RarityNotFound = "ERROR RARITY NOT FOUND";
    public const string SchoolNotFound = "ERROR SCHOOL NOT FOUND";
    public const string DamageTypeNotFound = "ERROR DAMAGE TYPE NOT FOUND";
    public const string TimeIndicatorNotFound = "ERROR TIME INDICATOR TYPE NOT FOUND";

    [Authored] private LocalizedString _equipText = new();
    [Authored] private LocalizedString _alreadyEquippedText = new();
    [Authored] private LocalizedString _purchaseText = new();
    [Authored] private LocalizedString _alreadyPurchasedText = new();
    [Authored] private LocalizedString _unavailableText = new();
    [Authored] private LocalizedString _andText = new();
    [Authored] private LocalizedString _rewardsX2Text = new();
    [Authored] private LocalizedString _continueText = new();
    [Authored] private LocalizedString _freeText = new();
    [Authored] private LocalizedString _openText = new();
    [Authored] private LocalizedString _purifyText = new();
    [Authored] private LocalizedString _yesText = new();
    [Authored] private LocalizedString _noText = new();
    [Authored] private LocalizedString _abandonText = new();
    [Authored] private LocalizedString _secondsText = new();
    [Authored] private LocalizedString _criticalHitText = new();
    [Authored] private LocalizedString _claimText = new();
    [Authored] private LocalizedString _availableText = new();
    [Authored] private LocalizedString _availableInText = new();
    [Authored] private List<LocalizedStringForAttribute> _localizedAttributesNames = new();
    [Authored] private List<LocalizedStringForRarity> _localizedRarityNames = new();
    [Authored] private List<LocalizedStringForSchool> _localizedSchoolNames = new();
    [Authored] private List<LocalizedString> _areaLocalizedNames = new();
    [Authored] private List<LocalizedStringForDescriptionDamageType> _localizedDamageTypes = new();
    [Authored] private List<LocalizedStringForTimeIndicatorType> _localizedTimeIndicators = new();

    protected override void Awake() => Managers.Localization = this;

    /// <summary>The localized text of a fixed interface word.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Not one of the nineteen words.</exception>
    public string GetBasicCallToAction(BasicCallToAction callToAction) => Text(callToAction switch
    {
        BasicCallToAction.Equip => _equipText,
        BasicCallToAction.Purchase => _purchaseText,
        BasicCallToAction.AlreadyEquipped => _alreadyEquippedText,
        BasicCallToAction.AlreadyPurchased => _alreadyPurchasedText,
        BasicCallToAction.Unavailable => _unavailableText,
        BasicCallToAction.And => _andText,
        BasicCallToAction.RewardsX2 => _rewardsX2Text,
        BasicCallToAction.Continue => _continueText,
        BasicCallToAction.Free => _freeText,
        BasicCallToAction.Open => _openText,
        BasicCallToAction.Purify => _purifyText,
        BasicCallToAction.Yes => _yesText,
        BasicCallToAction.No => _noText,
        BasicCallToAction.Abandon => _abandonText,
        BasicCallToAction.Seconds => _secondsText,
        BasicCallToAction.CriticalDamage => _criticalHitText,
        BasicCallToAction.Claim => _claimText,
        BasicCallToAction.Available => _availableText,
        BasicCallToAction.AvailableIn => _availableInText,
        _ => throw new ArgumentOutOfRangeException(nameof(callToAction), callToAction, "Not a basic call to action"),
    });

    public string GetAttributeLocalizedName(AttributeTypeBaseEnum attribute) =>
        FirstText(_localizedAttributesNames, r => r.Attribute == attribute, r => r.LocalizedString) ?? AttributeNotFound;

    public string GetRarityLocalizedName(RarityBaseEnum rarity) =>
        FirstText(_localizedRarityNames, r => r.Rarity == rarity, r => r.LocalizedString) ?? RarityNotFound;

    public string GetSchoolLocalizedName(School school) =>
        FirstText(_localizedSchoolNames, r => r.School == school, r => r.LocalizedString) ?? SchoolNotFound;

    public string GetDamageTypeDescriptionLocalizedName(DescriptionTokenGenerator.DescriptionTextFormat textFormat) =>
        FirstText(_localizedDamageTypes, r => r.TextFormat == textFormat, r => r.LocalizedString) ?? DamageTypeNotFound;

    public string GetTimeIndicatorLocalizedName(TimeIndicatorType timeIndicatorType) =>
        FirstText(_localizedTimeIndicators, r => r.TimeIndicatorType == timeIndicatorType, r => r.LocalizedString) ?? TimeIndicatorNotFound;

    /// <summary>The localized name of the area at <paramref name="areaIndex"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">No area name at that index.</exception>
    public string GetAreaLocalizedName(int areaIndex) => Text(_areaLocalizedNames[areaIndex]);

    /// <summary>Every "{rarity}" of <paramref name="baseString"/> replaced by the rarity's localized name.</summary>
    public string ReplaceRarityWithLocalizedRarity(string baseString, RarityBaseEnum rarity) =>
        baseString.ReplaceInOwn("rarity", GetRarityLocalizedName(rarity));

    public string ListToEnumeration(IReadOnlyList<School> schools)
    {
        var names = new List<string>(schools.Count);
        foreach (var school in schools)
            names.Add(GetSchoolLocalizedName(school));
        return ListToEnumeration(names);
    }

    public string ListToEnumeration(IReadOnlyList<RarityBaseEnum> rarities)
    {
        var names = new List<string>(rarities.Count);
        foreach (var rarity in rarities)
            names.Add(GetRarityLocalizedName(rarity));
        return ListToEnumeration(names);
    }

    /// <summary>"a", "a and b", "a, b, and c": commas between the names and the localized "and" before the last.</summary>
    public string ListToEnumeration(IReadOnlyList<string> list)
    {
        var and = GetBasicCallToAction(BasicCallToAction.And);
        var text = new System.Text.StringBuilder();
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            text.Append(list[i]);
            if (n > 2)
            {
                if (i < n - 2)
                    text.Append(", ");
                else if (i == n - 2)
                    text.Append(", ").Append(and).Append(' ');
            }
            else if (n == 2 && i == 0)
                text.Append(' ').Append(and).Append(' ');
        }
        return text.ToString();
    }

    /// <summary>Selects the available locale at <paramref name="localeIndex"/>: every text read afterwards is in it.</summary>
    /// <exception cref="InvalidOperationException">The runtime has no localization.</exception>
    public static void SelectLocale(int localeIndex) =>
        (LocalizationSystem.Current ?? throw new InvalidOperationException("The runtime has no localization system")).SelectLocale(localeIndex);

    private static string Text(LocalizedString text) => text.GetLocalizedString();

    // A record counts only when its entry resolves to a text; otherwise the caller shows its error text.
    private static string? FirstText<T>(List<T> records, Func<T, bool> matches, Func<T, LocalizedString> text)
    {
        foreach (var record in records)
        {
            if (!matches(record))
                continue;
            var reference = text(record);
            if (reference.IsEmpty)
                return null;
            var resolved = LocalizationSystem.Current?.FindString(reference.Table, reference.Key);
            return string.IsNullOrEmpty(resolved) ? null : resolved;
        }
        return null;
    }
}
