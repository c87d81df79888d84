/*
 * Drives the in-run status screen from the player's sequence, the in-run inventory and the hammer
 * entry of the progression inventory. Enabling the object runs Initialize, which refreshes the
 * hammer panel, the loot grid and the sequence display. Clicking the hammer hands callbacks to the
 * swap selector and shows its view in place of the hammer and loot views. A chosen pair comes back
 * through ApplySwap, which performs the swap, spends a hammer and runs Initialize again;
 * cancelling runs Initialize without spending.
 */
using Tovarin.Engine.Animation;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;
using Tovarin.Game.HubStoryMenus;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Fighters;

/// <summary>
/// The in-run status screen: the whole sequence, the items gained in this run, and the hammer, which swaps two
/// skills or two affixes once the room is cleared. Its content is rebuilt each time it is shown and after a swap.
/// </summary>
public sealed class PlayerStatusUiHandler : Component
{
    public const string LeftTrigger = "Left";
    public const string CenterTrigger = "Center";

    [Authored] private Animator? _animator = null;
    [Authored] private SequenceContainerUiHandler? _sequenceContainer = null;
    [Authored] private LuiButton? _hammerButton = null;
    [Authored] private DescribableItemIcon? _hammerIconAndTooltip = null;
    /// <summary>
    /// Its id is the key for the inventory lookup, the swap selection and the spending, so all
    /// three refer to the same item.
    /// </summary>
    [Authored] private InventoryItemPicker _hammerItem = new("Hammer");
    [Authored] private GameObject? _hammerRoomNotClearedText = null;
    [Authored] private Transform? _lootGridParent = null;
    [Authored] private Template? _lootIconTemplate = null;
    [Authored] private GameObject? _noLootText = null;
    [Authored] private LuiView? _lootView = null;
    [Authored] private LuiView? _hammerView = null;
    [Authored] private LuiView? _sequenceSwapView = null;
    [Authored] private GameObject? _hammerLockedIcon = null;
    [Authored] private SequenceElementSwapSelectionUiHandler? _sequenceSwapUiHandler = null;

    /// <summary>Tells whether the room being played is cleared: by default the run scene's room controller answers.</summary>
    public Func<bool> IsRoomCleared { get; set; } = RunRoomIsCleared;

    public bool IsHammerUsable => _hammerButton is not null && _hammerButton.IsInteractable();

    /// <summary>
    /// IsAlive is tested first, so the property answers false instead of dereferencing a reference
    /// that is not set.
    /// </summary>
    public bool IsRoomNotClearedShown => _hammerRoomNotClearedText.IsAlive() && _hammerRoomNotClearedText!.ActiveSelf;

    public bool IsHammerLockShown => _hammerLockedIcon.IsAlive() && _hammerLockedIcon!.ActiveSelf;

    public DescribableItemIcon? HammerIcon => _hammerIconAndTooltip;

    public Transform? LootGrid => _lootGridParent;

    public bool IsNoLootShown => _noLootText.IsAlive() && _noLootText!.ActiveSelf;

    public SequenceContainerUiHandler? SequenceContainer => _sequenceContainer;

    public SequenceElementSwapSelectionUiHandler? SwapView => _sequenceSwapUiHandler;

    public bool IsSwapViewShown => _sequenceSwapView.IsAlive() && _sequenceSwapView!.GameObject.ActiveSelf;

    /// <summary>
    /// An animator already assigned is kept; the lookup on this object runs only when the field is
    /// null.
    /// </summary>
    protected override void Awake() => _animator ??= GetComponent<Animator>();

    protected override void OnEnable() => Initialize();

    /// <summary>Bound to the screen's back button: the screen is put away until it is shown again.</summary>
    public void Close() => GameObject.SetActive(false);

    public void Initialize()
    {
        // Initialize is also the way back from a swap, where the swap view is still showing, so
        // that view is put away first.
        _sequenceSwapView.OrNull()?.Hide(instant: true, useRealtime: true);
        InitializeHammer();

        _lootView.OrNull()?.Show(instant: false, useRealtime: true);
        // Loot marked as discarded is left out. Without a progression manager the check yields
        // null, which differs from true, so the item stays listed.
        var loots = new List<IInventoryItemController>();
        if (Managers.Player.OrNull()?.InRunInventory is { } inventory)
            foreach (var item in inventory.Items.Values)
                if (Managers.Progression.OrNull()?.IsDiscardedLoot(item.Id) != true)
                    loots.Add(item);
        if (_lootGridParent is not null)
        {
            // ToArray takes a snapshot, so destroying icons cannot disturb the enumeration of the
            // children.
            foreach (var child in _lootGridParent.Children.ToArray())
                Destroy(child.GameObject);
            if (_lootIconTemplate is not null)
                foreach (var item in loots)
                    _lootIconTemplate.Instantiate(_lootGridParent).GetComponent<DescribableItemIcon>()?.Initialize(item, item.Amount, true, true, null);
        }
        // The count is taken after filtering: three items that are all discarded give 0, and the
        // text is shown.
        _noLootText.OrNull()?.SetActive(loots.Count == 0);

        if (Managers.Player.OrNull()?.Player.OrNull()?.Sequence is { } sequence)
            _sequenceContainer.OrNull()?.InitializeFromSequence(sequence.Sequence);
    }

    public void InitializeHammer()
    {
        var progression = Managers.Progression.OrNull();
        // A missing progression manager counts as locked, so a true value here also guarantees
        // that progression is not null below.
        var unlocked = progression?.IsMechanicUnlocked(UnlockType.Hammer) == true;
        var cleared = IsRoomCleared();
        _hammerView.OrNull()?.Show(instant: false, useRealtime: true);
        // An unlocked mechanic is not enough: with no hammer entry in the inventory, the locked
        // branch runs too.
        if (unlocked && progression!.Inventory.Items.TryGetValue(_hammerItem.Id, out var hammer))
        {
            _hammerIconAndTooltip.OrNull()?.Initialize(hammer, hammer.Amount, true, false, null);
            // Two hammers in an uncleared room leave the button off with the hint shown; zero
            // hammers in a cleared room leave it off with neither hint nor lock.
            _hammerButton?.SetUsable(cleared && hammer.Amount > 0);
            _hammerLockedIcon.OrNull()?.SetActive(false);
            _hammerRoomNotClearedText.OrNull()?.SetActive(!cleared);
        }
        else
        {
            _hammerIconAndTooltip.OrNull()?.Initialize(_hammerItem.LoadedItem, 0, true, false, null);
            _hammerButton?.SetUsable(false);
            _hammerLockedIcon.OrNull()?.SetActive(true);
            _hammerRoomNotClearedText.OrNull()?.SetActive(false);
        }
    }

    public void OnHammerButtonClicked()
    {
        // The selector receives its callbacks before its view is shown. Nothing is spent at this
        // point; that waits for ApplySwap.
        _sequenceSwapUiHandler?.InitializeSwapSelection(SlideContainerToTheLeft, OnSkillSwapped, OnAffixSwapped, OnSwapCanceled, _hammerItem.Id);
        _hammerView.OrNull()?.Hide(instant: true, useRealtime: true);
        _lootView.OrNull()?.Hide(instant: true, useRealtime: true);
        _sequenceSwapView.OrNull()?.Show(instant: true, useRealtime: true);
    }

    public void SlideContainerToTheLeft() => _animator.OrNull()?.SetTrigger(LeftTrigger);

    public void SlideContainerToTheCenter() => _animator.OrNull()?.SetTrigger(CenterTrigger);

    public void OnSkillSwapped(SequenceAlterationRequiredInputResult result) => ApplySwap(result, SequenceAlterationEffects.SwapSkills);

    public void OnAffixSwapped(SequenceAlterationRequiredInputResult result) => ApplySwap(result, SequenceAlterationEffects.SwapAffixes);

    /// <summary>Backing out of the swap shows the screen's content again, with no hammer spent.</summary>
    public void OnSwapCanceled()
    {
        Initialize();
        SlideContainerToTheCenter();
    }

    /// <summary>
    /// Shared end of both kinds of swap. The player's current action is interrupted before the
    /// sequence changes, and the hammer is spent before Initialize, which reads the inventory again
    /// to set the displayed amount and the button.
    /// </summary>
    private void ApplySwap(SequenceAlterationRequiredInputResult result, Action<SequenceAlterationRequiredInputResult> swap)
    {
        Managers.Player.OrNull()?.Player.OrNull()?.Fighter.InterruptCurrentAction(false);
        swap(result);
        Managers.Progression.OrNull()?.Inventory.UpdateItemAmount(_hammerItem.Id, -1);
        Managers.Analytics.OrNull()?.OnItemUsed(_hammerItem.LoadedItem, 1);
        Managers.GameMetrics.OrNull()?.HandleEvent(GameMetricType.UsedHammer, new UsedHammerGameMetricDetails(1));
        Initialize();
        SlideContainerToTheCenter();
    }

    // Outside a run scene there is no room, and nothing counts as cleared.
    private static bool RunRoomIsCleared() =>
        (Managers.Floor.OrNull()?.FloorGenerator as StandardFloorGenerator)?.RoomController?.RoomState == RoomState.Cleared;
}
