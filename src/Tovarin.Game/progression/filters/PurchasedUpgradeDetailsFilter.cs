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

    /// <summary>The display name of the upgrade of that id; the id itself when no tree holds it.</summary>
    public static string GetUpgradeNameFromId(string id)
    {
        // The trees' upgrades (affixes, exploration, then the equipped class) are searched here once the trees hold them.
        return id;
    }

    protected override bool ValidatesDetails(PurchasedUpgradeGameMetricDetails details) =>
        !_filterUpgrades || _validUpgrades.Contains(details.UpgradeId, StringComparer.Ordinal);
}
