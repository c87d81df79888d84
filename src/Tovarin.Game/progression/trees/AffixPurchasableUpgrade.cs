/*
 * Holds the authored data of one affixes-tree purchase and fills in its description text.
 * AffixesProgressionController checks RewardType to decide whether NewAffixesList joins the run's
 * pool or SchoolPower is added for the listed Schools. The description tokens are filled from
 * these fields whatever the RewardType.
 */
using System.Globalization;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Progression;

/// <summary>An upgrade of the affixes tree: new affixes for the run's pool, or more power for some schools.</summary>
public sealed class AffixPurchasableUpgrade : PurchasableUpgrade
{
    [Authored] public AffixesStepRewardType RewardType = AffixesStepRewardType.NewAffixes;
    [Authored] public List<Template> NewAffixesList = new();
    [Authored] public List<School> Schools = new();

    /// <summary>The power added, as a fraction (0.1 is shown as 10).</summary>
    [Authored] public float SchoolPower;

    /// <summary>
    /// Each read builds a new list and may instantiate prototypes; a template without an AffixCore
    /// on its root throws.
    /// </summary>
    public List<AffixCore> NewAffixes => NewAffixesList.Select(ApplierPrototypes.Of<AffixCore>).ToList();

    public override string ReplaceUpgradeDescriptionTokens(string baseText)
    {
        var affixes = NewAffixes;
        var rarities = affixes.Select(a => a.LootRarity.BaseEnumValue).Distinct().ToList();
        var schools = affixes.Select(a => a.School).Distinct().ToList();
        var localization = Managers.Localization.OrNull();
        // Without a localization manager the items' own ToString texts are joined by commas; the
        // lambdas below run only when the manager exists, which is why they may use localization!.
        string Join<T>(List<T> items, Func<List<T>, string> localized) => localization is null ? string.Join(", ", items) : localized(items);
        return baseText
            .ReplaceInOwn("affixesCount", NewAffixesList.Count.ToString(CultureInfo.InvariantCulture))
            .ReplaceInOwn("rarity", Join(rarities, r => localization!.ListToEnumeration(r)))
            .ReplaceInOwn("schools", Join(schools, s => localization!.ListToEnumeration(s)))
            .ReplaceInOwn("powerSchool", Join(Schools.Distinct().ToList(), s => localization!.ListToEnumeration(s)))
            .ReplaceInOwn("power", (SchoolPower * 100f).ToString("G7", CultureInfo.InvariantCulture));
    }
}
