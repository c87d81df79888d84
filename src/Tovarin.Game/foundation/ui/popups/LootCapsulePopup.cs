/*
 * Reveals a capsule's contents in a timed sequence while the surrounding popup is blocked from
 * closing. Initialize clears the old children, hides the tap-to-close parts, blocks the popup and
 * starts Reveal, which creates the icons, shows them in turn and finally lifts the block. The
 * component must sit under a LuiPopup, or Initialize throws.
 */
using System.Collections;
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Tweening;
using Tovarin.Engine.UI;
using Tovarin.Game.Progression;

namespace Tovarin.Game.Foundation;

/// <summary>
/// A capsule opening: the popup cannot be closed while its contents appear one by one on game time (after 1 s,
/// then one every 0.5 s, each growing in 0.3 s); half a second after the last, tap-to-close shows.
/// </summary>
public sealed class LootCapsulePopup : Component
{
    public const float FirstRevealDelay = 1f;
    public const float RevealInterval = 0.5f;
    public const float GrowDuration = 0.3f;
    public const float CloseDelay = 0.5f;

    [Authored] private Transform? _obtainedRewardsParent = null;
    [Authored] private Image? _capsuleIcon = null;
    [Authored] private GameObject? _tapToCloseText = null;
    [Authored] private LuiButton? _tapToCloseButton = null;

    private LuiPopup? _popup;
    private readonly List<DescribableItemIcon> _icons = new();

    /// <summary>
    /// Stays empty until the first delay has passed, as Reveal creates the icons only then.
    /// </summary>
    public IReadOnlyList<DescribableItemIcon> Icons => _icons;

    /// <summary>
    /// False before Initialize too, when no popup is known yet.
    /// </summary>
    public bool CanBeClosed => _popup is not null && !_popup.IsClosingBlocked;

    public void Initialize(IReadOnlyList<(IDescribableItem Item, int Amount)> itemsWithAmounts, InventoryItemCapsuleConfig capsuleConfig)
    {
        var parent = _obtainedRewardsParent ?? Transform;
        // Walks a copy, so that destroying children cannot disturb the loop.
        foreach (var child in parent.Children.ToArray())
            Destroy(child.GameObject);
        _tapToCloseText.OrNull()?.SetActive(false);
        _tapToCloseButton.OrNull()?.GameObject.SetActive(false);
        _popup = GetComponentInParent<LuiPopup>(includeInactive: true) ?? throw new InvalidOperationException($"{GameObject.Name} is not under a popup");
        _popup.BlockPopupClosing(true);
        if (_capsuleIcon is not null)
            _capsuleIcon.Texture = UiImages.ByAddress(capsuleConfig.Icon);
        StartRoutine(Reveal(itemsWithAmounts, parent));
    }

    private IEnumerator Reveal(IReadOnlyList<(IDescribableItem Item, int Amount)> itemsWithAmounts, Transform parent)
    {
        yield return new WaitForSeconds(FirstRevealDelay);
        var ui = Managers.GlobalUi.OrNull() ?? throw new InvalidOperationException("A capsule opening needs the UI manager's item icon");
        foreach (var (item, amount) in itemsWithAmounts)
        {
            var icon = ItemIcons.Create(ui, parent);
            icon.Initialize(item, amount, showAmount: true, showBackground: true, null);
            // Zero scale is where the growth below starts from.
            icon.Transform.LocalScale = Vector2.Zero;
            icon.GameObject.SetActive(false);
            _icons.Add(icon);
        }
        foreach (var icon in _icons)
        {
            icon.GameObject.SetActive(true);
            icon.Transform.TweenScale(1, GrowDuration).SetEase(Ease.OutQuad);
            // This wait follows the last icon too and adds to CloseDelay: three icons show at 1,
            // 1.5 and 2 s, and the popup unlocks at 3 s. With no items it unlocks at 1.5 s.
            yield return new WaitForSeconds(RevealInterval);
        }
        yield return new WaitForSeconds(CloseDelay);
        // Initialize sets _popup before it starts this routine, so it is not null here.
        _popup!.BlockPopupClosing(false);
        _tapToCloseText.OrNull()?.SetActive(true);
        _tapToCloseButton.OrNull()?.GameObject.SetActive(true);
    }
}
