/*
 * Draws one purchasable upgrade and reports clicks on it with itself as the argument. Initialize
 * stores the tree and the upgrade and sets the icons; UpdateUpgradeStatus then asks the tree for
 * the current status and toggles the backgrounds. The owner must call the latter after Initialize
 * and again whenever a purchase or the selection may have changed the picture, since nothing here
 * listens for changes.
 */
using Tovarin.Engine.Core;
using Tovarin.Engine.UI;
using Tovarin.Game.Progression;

namespace Tovarin.Game.Foundation;

/// <summary>One node of an upgrade tree: its icon and mark, and the background of its status and selection.</summary>
public sealed class UpgradeUiHandler : Component
{
    [Authored] private Image? _icon = null;
    [Authored] private Image? _improveIcon = null;
    [Authored] private Image? _unlockIcon = null;
    [Authored] private GameObject? _unavailableGraphics = null;
    [Authored] private GameObject? _backgroundPurchasable = null;
    [Authored] private GameObject? _backgroundBlocked = null;
    [Authored] private GameObject? _backgroundSelected = null;
    [Authored] private GameObject? _backgroundPurchased = null;

    private Action<UpgradeUiHandler>? _onClickCallback;

    public PurchasableUpgrade? Upgrade { get; private set; }

    public ITechTreeController? Upgradable { get; private set; }

    public void Initialize(ITechTreeController upgradable, PurchasableUpgrade upgrade, Action<UpgradeUiHandler>? onClick)
    {
        Upgradable = upgradable;
        Upgrade = upgrade;
        if (_icon is not null)
            _icon.Texture = UiImages.ByAddress(upgrade.Icon);
        // At most one of the two marks shows, because both test the same icon type.
        _improveIcon.OrNull()?.GameObject.SetActive(upgrade.IconType == UpgradeIconType.Improve);
        _unlockIcon.OrNull()?.GameObject.SetActive(upgrade.IconType == UpgradeIconType.Unlock);
        _onClickCallback = onClick;
    }

    public void UpdateUpgradeStatus(bool isSelected)
    {
        // A node that has no tree or upgrade yet is drawn as blocked.
        var status = Upgradable is not null && Upgrade is not null ? Upgradable.GetUpgradeStatus(Upgrade) : UpgradeStatus.CannotBePurchased;
        _backgroundPurchased.OrNull()?.SetActive(status == UpgradeStatus.Purchased);
        _backgroundPurchasable.OrNull()?.SetActive(status == UpgradeStatus.CanBePurchased);
        _backgroundBlocked.OrNull()?.SetActive(status == UpgradeStatus.CannotBePurchased);
        _unavailableGraphics.OrNull()?.SetActive(status == UpgradeStatus.CannotBePurchased);
        // Selection is independent of status, so this background can show together with one of the
        // others.
        _backgroundSelected.OrNull()?.SetActive(isSelected);
    }

    public void OnUpgradeClicked() => _onClickCallback?.Invoke(this);
}
