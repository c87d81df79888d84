namespace Tovarin.Game.Progression;

/// <summary>An upgrade of a tree was bought.</summary>
public sealed class PurchasedUpgradeGameMetricDetails(string upgradeId) : AGameMetricDetails
{
    public string UpgradeId { get; } = upgradeId;
}
