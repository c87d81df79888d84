using Tovarin.Engine.Core;

namespace Tovarin.Game.Progression;

/// <summary>One upgrade of a tree as its node shows it: its icon and the mark beside it.</summary>
public class PurchasableUpgrade
{
    [Authored] private string _icon = "";
    [Authored] private UpgradeIconType _iconType = UpgradeIconType.Basic;

    public string Icon
    {
        get => _icon;
        set => _icon = value;
    }

    public UpgradeIconType IconType
    {
        get => _iconType;
        set => _iconType = value;
    }
}
