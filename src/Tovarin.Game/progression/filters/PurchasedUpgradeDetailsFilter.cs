using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Progression;

/// <summary>Accepts upgrade purchases, optionally only of listed upgrade ids (exact, case-sensitive).</summary>
public sealed class PurchasedUpgradeDetailsFilter : AGameMetricTypeDetailsFilter<PurchasedUpgradeGameMetricDetails>
{
    [Authored] private bool _filterUpgrades;
    [Authored] private List<string> _validUpgrades = new();

    public PurchasedUpgradeDetailsFilter()
    {
    }

    public PurchasedUpgradeDetailsFilter(params string[] validUpgrades)
    {
        _filterUpgrades = true;
        _validUpgrades = validUpgrades.ToList();
    }

    public override IReadOnlyList<IDescriptionToken> DescriptionTokens => [new SimpleDescriptionToken("validUpgrades", Join(_validUpgrades, GetUpgradeNameFromId))];

    /// <summary>
    /// The display name of the first upgrade of that id in the affixes tree, the exploration tree, then the equipped
    /// class's trees, with its placeholders filled; the id itself when none holds it or its name is empty.
    /// </summary>
    public static string GetUpgradeNameFromId(string id)
    {
        if (Managers.Progression.OrNull() is not { } progression)
            return id;
        var upgrade = Find(progression.AffixesProgression.AllUpgrades, id) ?? Find(progression.ExplorationProgression.AllUpgrades, id)
            ?? (progression.CurrentlySelectedClass is { } selected ? Find(selected.AllUpgrades, id) : null);
        var name = upgrade?.LocalizedName;
        return string.IsNullOrEmpty(name) ? id : name;
    }

    private static PurchasableUpgrade? Find(List<PurchasableUpgrade> upgrades, string id)
    {
        foreach (var upgrade in upgrades)
            if (upgrade.Id == id)
                return upgrade;
        return null;
    }

    protected override bool ValidatesDetails(PurchasedUpgradeGameMetricDetails details) =>
        !_filterUpgrades || _validUpgrades.Contains(details.UpgradeId, StringComparer.Ordinal);
}
