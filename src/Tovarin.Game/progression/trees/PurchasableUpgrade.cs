using Tovarin.Engine.Core;
using Tovarin.Engine.Localization;

namespace Tovarin.Game.Progression;

/// <summary>
/// One upgrade of a tree as authored: what the menus show and what it costs. Purchases are recorded by
/// <see cref="Id"/>, so two upgrades sharing an id count as one.
/// </summary>
public class PurchasableUpgrade
{
    public const int AnalyticsIdLength = 8;

    [Authored] public string Id = "";
    [Authored] public string Icon = "";
    [Authored] public UpgradeIconType IconType = UpgradeIconType.Basic;
    [Authored] public LocalizedString Name = new();
    [Authored] public LocalizedString Description = new();
    [Authored] public InventoryItemPicker PurchaseCurrency = new();
    [Authored] public int PurchaseCost;

    /// <summary>The id as analytics carry it: its first eight characters; "NoId" without one.</summary>
    public string AnalyticsId => Id is null ? "NoId" : Id.Length <= AnalyticsIdLength ? Id : Id[..AnalyticsIdLength];

    /// <summary>The name in the current locale with its placeholders filled.</summary>
    public string LocalizedName => ReplaceUpgradeDescriptionTokens(Name.IsEmpty ? "" : Name.GetLocalizedString());

    /// <summary>The description in the current locale with its placeholders filled.</summary>
    public string LocalizedDescription => ReplaceUpgradeDescriptionTokens(Description.IsEmpty ? "" : Description.GetLocalizedString());

    /// <summary>Fills the upgrade's own "{keyword}" placeholders of <paramref name="baseText"/>; the base has none.</summary>
    public virtual string ReplaceUpgradeDescriptionTokens(string baseText) => baseText;
}
