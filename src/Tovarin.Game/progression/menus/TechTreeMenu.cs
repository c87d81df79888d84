using System.Collections;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.UI;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Progression;

/// <summary>
/// One upgrade tree laid out step by step, left to right, in a horizontal scroll view, with the selected upgrade's
/// icon, texts and price, and the button that buys it. <see cref="Initialize"/> builds the views; every time the
/// menu is shown they are refreshed and it selects the first purchasable upgrade and scrolls to it.
/// </summary>
public sealed class TechTreeMenu : Component
{
    public const float ScrollDuration = 0.3f;

    /// <summary>How far right of the view's left edge the selected upgrade's step comes to rest.</summary>
    public const float ScrollLeftMargin = 50f;

    [Authored] private RectTransform? _techTreeParent = null;
    [Authored] private Template? _upgradeStepSingleTemplate = null;
    [Authored] private Template? _upgradeStepDoubleTemplate = null;
    [Authored] private ScrollRect? _scrollRect = null;
    [Authored] private Image? _techTreeUpgradeIcon = null;
    [Authored] private Image? _techTreeImproveIcon = null;
    [Authored] private Image? _techTreeUnlockIcon = null;
    [Authored] private TextLabel? _techTreeUpgradeName = null;
    [Authored] private TextLabel? _techTreeUpgradeDescription = null;
    [Authored] private LuiButton? _techTreePurchaseButton = null;

    private readonly List<TechTreeStepUiHandler> _techTreeStepUis = new();
    private readonly List<UpgradeUiHandler> _techTreeUpgradeUis = new();
    private ITechTreeController? _techTreeController;
    private UpgradeUiHandler? _currentlySelectedUpgrade;
    private Action? _onUpgradePurchased;
    private Routine? _scrollRoutine;

    public ITechTreeController? Controller => _techTreeController;

    public IReadOnlyList<TechTreeStepUiHandler> StepViews => _techTreeStepUis;

    public IReadOnlyList<UpgradeUiHandler> UpgradeViews => _techTreeUpgradeUis;

    public UpgradeUiHandler? SelectedUpgrade => _currentlySelectedUpgrade;

    public LuiButton? PurchaseButton => _techTreePurchaseButton;

    /// <summary>Builds the tree's views afresh; the callback runs after every purchase made here.</summary>
    public void Initialize(ITechTreeController progressionController, Action? onUpgradePurchased)
    {
        var parent = _techTreeParent ?? throw new InvalidOperationException($"{GameObject.Name}: the tree menu has no step parent");
        var steps = progressionController.CastedUpgradeSteps();
        _techTreeController = progressionController;
        _onUpgradePurchased = onUpgradePurchased;
        // Detached first, so the layout and the scroll target never count the views being destroyed.
        for (var i = parent.Transform.ChildCount - 1; i >= 0; i--)
        {
            var child = parent.Transform.GetChild(i);
            child.SetParent(null);
            Destroy(child.GameObject);
        }
        _techTreeStepUis.Clear();
        _techTreeUpgradeUis.Clear();
        _currentlySelectedUpgrade = null;
        foreach (var step in steps)
        {
            var template = (step.Count == 1 ? _upgradeStepSingleTemplate : _upgradeStepDoubleTemplate)
                ?? throw new InvalidOperationException($"{GameObject.Name}: the tree menu lacks a step template");
            var view = template.Instantiate(parent.Transform);
            _techTreeStepUis.Add(view.GetComponent<TechTreeStepUiHandler>()
                ?? throw new InvalidOperationException($"The step template {template.Name} has no {nameof(TechTreeStepUiHandler)} on its root"));
            _techTreeUpgradeUis.AddRange(view.GetComponentsInChildren<UpgradeUiHandler>());
        }
        if (GameObject.ActiveInHierarchy)
            UpdateTechTree();
    }

    protected override void OnEnable()
    {
        if (_techTreeController is not null)
            UpdateTechTree();
    }

    /// <summary>Re-initialises every step view, selects the first purchasable upgrade (else the first) and scrolls to it.</summary>
    public void UpdateTechTree()
    {
        if (_techTreeController is not { } controller)
            return;
        var steps = controller.CastedUpgradeSteps();
        for (var i = 0; i < steps.Count && i < _techTreeStepUis.Count; i++)
            _techTreeStepUis[i].Initialize(controller, steps[i], i, controller.CurrentStepIndex, steps.Count, SelectUpgrade);
        if (_techTreeUpgradeUis.Count == 0)
            return;
        var first = _techTreeUpgradeUis[0];
        foreach (var view in _techTreeUpgradeUis)
            if (view.Upgrade is { } upgrade && controller.GetUpgradeStatus(upgrade) == UpgradeStatus.CanBePurchased)
            {
                first = view;
                break;
            }
        SelectUpgrade(first);
        if (_scrollRoutine is not null)
            StopRoutine(_scrollRoutine);
        _scrollRoutine = StartRoutine(ScrollToUpgrade(first));
    }

    /// <summary>Shows <paramref name="upgradeUi"/>'s upgrade as the selected one; also the click of every upgrade view.</summary>
    public void SelectUpgrade(UpgradeUiHandler upgradeUi)
    {
        if (_techTreeController is not { } controller || upgradeUi.Upgrade is not { } upgrade)
            return;
        var status = controller.GetUpgradeStatus(upgrade);
        _currentlySelectedUpgrade = upgradeUi;
        if (_techTreeUpgradeIcon is not null)
            _techTreeUpgradeIcon.Texture = UiImages.ByAddress(upgrade.Icon);
        _techTreeImproveIcon.OrNull()?.GameObject.SetActive(upgrade.IconType == UpgradeIconType.Improve);
        _techTreeUnlockIcon.OrNull()?.GameObject.SetActive(upgrade.IconType == UpgradeIconType.Unlock);
        if (_techTreeUpgradeName is not null)
            _techTreeUpgradeName.Text = upgrade.LocalizedName;
        if (_techTreeUpgradeDescription is not null)
            _techTreeUpgradeDescription.Text = upgrade.LocalizedDescription;
        _techTreePurchaseButton.OrNull()?.InitializeContentWithCurrency(upgrade.PurchaseCurrency.Id, upgrade.PurchaseCost, status == UpgradeStatus.CanBePurchased);
        foreach (var view in _techTreeUpgradeUis)
            view.UpdateUpgradeStatus(view == upgradeUi);
    }

    /// <summary>The purchase button: buys the selected upgrade (refused silently when it cannot be) and refreshes in place.</summary>
    public void PurchaseUpgrade()
    {
        if (_techTreeController is not { } controller || _currentlySelectedUpgrade is not { Upgrade: { } upgrade } selected)
            return;
        controller.PurchaseUpgrade(upgrade);
        // The selection stays on what was just bought until the menu is shown again.
        SelectUpgrade(selected);
        var stepsAmount = _techTreeStepUis.Count;
        for (var i = 0; i < stepsAmount; i++)
            _techTreeStepUis[i].UpdateLinesColors(i, controller.CurrentStepIndex, stepsAmount);
        _onUpgradePurchased?.Invoke();
    }

    /// <summary>
    /// The scroll view's normalized position that brings an upgrade view to the left margin: capped at 1, with no
    /// lower bound; 0 when the steps fit in the view, which has nothing to scroll.
    /// </summary>
    public static float ScrollTarget(float upgradeX, float parentX, float parentWidth, float viewportWidth) =>
        HorizontalScrollMotion.Target(upgradeX, parentX, parentWidth, viewportWidth, ScrollLeftMargin);

    private IEnumerator ScrollToUpgrade(UpgradeUiHandler upgradeUi)
    {
        if (_techTreeParent is not { } parent || _scrollRect is not { } scroll)
            yield break;
        if (parent.Size.X == 0)
            yield return WaitForEndOfFrame.Instance;
        var viewport = parent.ParentRect?.Size.X ?? 0f;
        var target = ScrollTarget(upgradeUi.Transform.Position.X, parent.Transform.Position.X, parent.Size.X, viewport);
        // The movement always starts from the left end, wherever the view stood.
        yield return HorizontalScrollMotion.EaseTo(scroll, target, ScrollDuration, 1f / ScrollDuration);
        _scrollRoutine = null;
    }
}
