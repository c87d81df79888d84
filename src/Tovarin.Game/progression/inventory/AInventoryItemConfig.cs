using Tovarin.Engine.Core;
using Tovarin.Engine.Localization;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Progression;

/// <summary>An authored inventory item (a currency, a capsule, a mechanic unlocker), listed by id in the inventory-items table.</summary>
public abstract class AInventoryItemConfig : ISharedAsset, IUniquelyIdentifiedObject, IDescribableItem
{
    [Authored] private string _id = "";
    [Authored] private LocalizedString _name = new();
    [Authored] private LocalizedString _description = new();
    [Authored] private RarityBaseEnum _rarity = RarityBaseEnum.Common;
    [Authored] private string _icon = "";
    [Authored] private bool _hasCustomBackground = false;
    [Authored] private string _background = "";
    [Authored] private string _analyticsName = "";

    public virtual string Icon => _icon;

    public virtual string AnalyticsName => _analyticsName;

    public virtual string Description => _description.IsEmpty ? "" : _description.GetLocalizedString();

    public virtual string Name => _name.IsEmpty ? "" : _name.GetLocalizedString();

    public virtual string Id
    {
        get => _id;
        set => _id = value;
    }

    public Rarity Rarity => Rarity.GetFromBaseEnumValue(_rarity);

    /// <summary>The background sprite's address: the item's own, else its rarity's.</summary>
    public string Background => _hasCustomBackground ? _background : Rarity.BackgroundAddress;
}
