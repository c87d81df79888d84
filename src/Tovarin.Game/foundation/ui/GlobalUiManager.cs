using System.Collections;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Engine.UI;
using Tovarin.Engine.UiGraphs;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.HubStoryMenus;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Foundation;

/// <summary>
/// The centre of the Lui layer, registered as <see cref="Managers.GlobalUi"/>: the kept-alive foreground canvas
/// (input blocker, black overlay, cutscene borders) and popup canvas, the open popups and one opening operation per
/// kind, Lui events to the registered UI controllers and script events to one callback per name.
/// </summary>
public sealed class GlobalUiManager : Component, IUiGraphEventSource
{
    public const float DefaultDialogWaitTime = 0.25f;

    [Authored] private GameObject? _foregroundCanvas = null;
    [Authored] private GameObject? _inputBlocker = null;
    [Authored] private LuiView? _blackOverlay = null;
    [Authored] private LuiView? _cutsceneBorders = null;
    [Authored] private RectTransform? _popupCanvas = null;
    [Authored] private AssetReference<Template>? _yesNoPopup = null;
    [Authored] private AssetReference<Template>? _simplePopupTemplate = null;
    [Authored] private AssetReference<Template>? _itemDescriptionUiPopupTemplate = null;
    [Authored] private AssetReference<Template>? _skillDescriptionUiPopupTemplate = null;
    [Authored] private AssetReference<Template>? _affixDescriptionUiPopupTemplate = null;
    [Authored] private AssetReference<Template>? _obtainedItemsUiPopupTemplate = null;
    [Authored] private AssetReference<Template>? _lootSequenceElementSelectionPopupTemplate = null;
    [Authored] private AssetReference<Template>? _sequenceElementSelectionPopupTemplate = null;
    [Authored] private AssetReference<Template>? _schoolSelectionPopupTemplate = null;
    [Authored] private AssetReference<Template>? _missionPopupTemplate = null;
    [Authored] private AssetReference<Template>? _lootCapsuleOpeningPopupTemplate = null;
    [Authored] private AssetReference<Template>? _startRunPopupTemplate = null;
    [Authored] private AssetReference<Template>? _bossTitlePopupTemplate = null;
    [Authored] private Template? _describableItemIconTemplate = null;
    [Authored] private DescribableSkillTooltipUiHandler? _contextualSkillDescriptionTooltip = null;
    [Authored] private DescribableAffixTooltipUiHandler? _contextualAffixDescriptionTooltip = null;
    [Authored] private GlobalDialogSettings? _globalDialogSettings = null;

    private List<GameObject> _luiControllers = new();
    private readonly List<LuiPopup> _openedPopups = new();
    private readonly Dictionary<string, Action> _scriptEventCallbacks = new(StringComparer.Ordinal);
    private EngineRuntime? _sceneEventsOf;

    public bool IsInputBlocked { get; private set; }

    /// <summary>Raised with the name of every Lui event, after the controllers have heard it.</summary>
    public event Action<string> OnLuiEvent = static _ => { };

    public Transform? PopupCanvas => _popupCanvas?.Transform;

    public Template? DescribableItemIconTemplate => _describableItemIconTemplate;

    public IReadOnlyList<LuiPopup> OpenedPopups => _openedPopups;

    public GlobalDialogSettings? GlobalDialogSettings => _globalDialogSettings;

    public DescribableSkillTooltipUiHandler? SkillTooltip => _contextualSkillDescriptionTooltip;

    public DescribableAffixTooltipUiHandler? AffixTooltip => _contextualAffixDescriptionTooltip;

    public LuiView? BlackOverlay => _blackOverlay;

    public LuiView? CutsceneBorders => _cutsceneBorders;

    protected override void Awake()
    {
        Managers.GlobalUi = this;
        // The canvases live under the manager, which lives for the whole process (under the boot object, or alone).
        if (Transform.Parent is null)
            DontDestroyOnLoad(GameObject);
        foreach (var canvas in new[] { _foregroundCanvas, _popupCanvas?.GameObject })
            if (canvas.IsAlive() && canvas!.Transform.Parent is null)
                DontDestroyOnLoad(canvas);
        _sceneEventsOf = EngineRuntime.Current;
        _sceneEventsOf.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        if (_sceneEventsOf is not null)
            _sceneEventsOf.Scenes.SceneLoaded -= OnSceneLoaded;
    }

    // Events

    /// <summary>Adds a controller object; one registered twice hears every event twice.</summary>
    public void RegisterLuiController(GameObject luiController) => _luiControllers.Add(luiController);

    public IReadOnlyList<GameObject> LuiControllers => _luiControllers;

    /// <summary>Raises <paramref name="eventName"/> on every registered controller that still exists, in registration order.</summary>
    public void TriggerLuiEvent(string eventName, params object[] args)
    {
        // A controller's flow may register another controller: walk a copy.
        foreach (var controller in _luiControllers.ToArray())
            if (controller.IsAlive())
                UiGraphController.TriggerLuiEvent(controller, eventName, args);
        OnLuiEvent(eventName);
    }

    /// <summary>Sets the callback of <paramref name="eventName"/>, replacing any earlier one.</summary>
    public void RegisterScriptEventCallback(string eventName, Action callback) => _scriptEventCallbacks[eventName] = callback;

    /// <summary>Removes the callback of <paramref name="eventName"/>, whoever registered it.</summary>
    public void UnregisterScriptEventCallback(string eventName) => _scriptEventCallbacks.Remove(eventName);

    public void TriggerScriptEvent(string eventName)
    {
        if (_scriptEventCallbacks.TryGetValue(eventName, out var callback))
            callback?.Invoke();
    }

    public bool HasScriptEventCallback(string eventName) => _scriptEventCallbacks.ContainsKey(eventName);

    // Overlays

    /// <summary>Switches the input blocker at once.</summary>
    public void ToggleInputBlocker(bool toggle)
    {
        IsInputBlocked = toggle;
        _inputBlocker.OrNull()?.SetActive(toggle);
    }

    /// <summary>Fades the black overlay in on real time, or out on game time.</summary>
    public void ToggleBlackOverlay(bool toggle) => _blackOverlay.OrNull()?.SetDisplayed(toggle, instant: false, useRealtime: toggle);

    /// <summary>Fades the cutscene borders in or out on game time.</summary>
    public void ToggleCutsceneBorders(bool toggle) => _cutsceneBorders.OrNull()?.SetDisplayed(toggle, instant: false, useRealtime: false);

    // Popups

    /// <summary>Opens any popup template and returns its root, not initialised; null when it cannot be opened.</summary>
    public GameObject? InstantiatePopup(AssetReference? popupReference) =>
        popupReference is null ? MissingTemplate("popup") : Open(popupReference.Address, "popup");

    public YesNoPopup? OpenYesNoPopup(string message, Action? onYes, Action? onNo, string yesText, string noText) =>
        Open<YesNoPopup>(_yesNoPopup, nameof(_yesNoPopup), p => p.Initialize(message, onYes, onNo, yesText, noText));

    public YesNoPopup? OpenYesNoPopup(string message, Action? onYes, Action? onNo) =>
        Open<YesNoPopup>(_yesNoPopup, nameof(_yesNoPopup), p => p.Initialize(message, onYes, onNo));

    public SimplePopup? OpenSimplePopup(string message, Action? onOkay) =>
        Open<SimplePopup>(_simplePopupTemplate, nameof(_simplePopupTemplate), p => p.Initialize(message, onOkay));

    public SchoolSelectionUiHandler? OpenSchoolSelection(Action<SequenceAlterationRequiredInputResult>? onSelected, Action? onCanceled, IReadOnlyList<School> validSchools) =>
        Open<SchoolSelectionUiHandler>(_schoolSelectionPopupTemplate, nameof(_schoolSelectionPopupTemplate), p => p.Initialize(onSelected, onCanceled, validSchools));

    public BossTitlePopup? OpenBossTitlePopup(string bossName) =>
        Open<BossTitlePopup>(_bossTitlePopupTemplate, nameof(_bossTitlePopupTemplate), p => p.Initialize(bossName));

    public ObtainedItemsPopup? OpenObtainedItemsPopup(IReadOnlyList<(IDescribableItem Item, int Amount)> itemsWithAmounts, Action? onPopupClosedCallback) =>
        Open<ObtainedItemsPopup>(_obtainedItemsUiPopupTemplate, nameof(_obtainedItemsUiPopupTemplate), p => p.Initialize(itemsWithAmounts, onPopupClosedCallback));

    public LootCapsulePopup? OpenLootCapsulePopup(IReadOnlyList<(IDescribableItem Item, int Amount)> itemsWithAmounts, InventoryItemCapsuleConfig capsuleConfig) =>
        Open<LootCapsulePopup>(_lootCapsuleOpeningPopupTemplate, nameof(_lootCapsuleOpeningPopupTemplate), p => p.Initialize(itemsWithAmounts, capsuleConfig));

    public DescribableItemTooltipUiHandler? OpenItemDescription(IDescribableItem item) =>
        Open<DescribableItemTooltipUiHandler>(_itemDescriptionUiPopupTemplate, nameof(_itemDescriptionUiPopupTemplate), p => p.ShowItemDescription(item, null));

    public DescribableItemTooltipUiHandler? OpenItemDescription(RewardConfig reward) => OpenItemDescription(reward.ItemConfig);

    /// <summary>Opens the loot placement popup for a looted skill or affix; null when it cannot be opened.</summary>
    public LootSequenceElementSelectionUiHandler? OpenLootSequenceElementSelection(ICombatEffectsApplierContext loot, Action<int, int>? onEquip, Action? onDiscard) =>
        Open<LootSequenceElementSelectionUiHandler>(_lootSequenceElementSelectionPopupTemplate, nameof(_lootSequenceElementSelectionPopupTemplate),
            p => p.InitializeSelection(loot, onEquip, onDiscard));

    /// <summary>Opens the upgrade-pick popup; null when it cannot be opened.</summary>
    public SequenceElementSelectionUiHandler? OpenSequenceElementSelection(SequenceSelectionType elementToSelect, Action<SequenceAlterationRequiredInputResult>? onSelected, Action? onCanceled, string icon) =>
        Open<SequenceElementSelectionUiHandler>(_sequenceElementSelectionPopupTemplate, nameof(_sequenceElementSelectionPopupTemplate),
            p => p.Initialize(icon, elementToSelect, onSelected, onCanceled));

    /// <summary>Authored for the skill and affix descriptions; no operation opens them.</summary>
    public AssetReference<Template>? SkillDescriptionUiPopupTemplate => _skillDescriptionUiPopupTemplate;

    public AssetReference<Template>? AffixDescriptionUiPopupTemplate => _affixDescriptionUiPopupTemplate;

    /// <summary>The missions board, opened without initialisation.</summary>
    public LuiPopup? OpenMissionsPopup() => OpenUninitialized(_missionPopupTemplate, nameof(_missionPopupTemplate));

    /// <summary>The start-run popup, opened without initialisation.</summary>
    public LuiPopup? OpenStartRunPopup() => OpenUninitialized(_startRunPopupTemplate, nameof(_startRunPopupTemplate));

    // Tooltips

    /// <summary>Hides the affix tooltip, fills the skill tooltip and places it beside the press.</summary>
    public void DisplaySkillDescriptionTooltip(SkillContext skill, Transform pressPosition, bool showCloseButton)
    {
        HideAffixDescriptionTooltip();
        DisplayTooltip(_contextualSkillDescriptionTooltip, skill, pressPosition, showCloseButton ? HideSkillDescriptionTooltip : null);
    }

    /// <summary>Hides the skill tooltip, fills the affix tooltip and places it beside the press.</summary>
    public void DisplayAffixDescriptionTooltip(AffixContext affix, Transform pressPosition, bool showCloseButton)
    {
        HideSkillDescriptionTooltip();
        DisplayTooltip(_contextualAffixDescriptionTooltip, affix, pressPosition, showCloseButton ? HideAffixDescriptionTooltip : null);
    }

    public void HideSkillDescriptionTooltip() => Tooltip(_contextualSkillDescriptionTooltip)?.Hide();

    public void HideAffixDescriptionTooltip() => Tooltip(_contextualAffixDescriptionTooltip)?.Hide();

    private static void DisplayTooltip(DescribableItemTooltipUiHandler? panel, IDescribableItem item, Transform pressPosition, Action? onClose)
    {
        if (Tooltip(panel) is not { } tooltip)
        {
            Log.Warning($"No tooltip panel is authored to describe {item.Name}");
            return;
        }
        panel!.ShowItemDescription(item, onClose);
        tooltip.Display(pressPosition);
    }

    private static LuiTooltip? Tooltip(DescribableItemTooltipUiHandler? panel) => panel.OrNull()?.GetComponent<LuiTooltip>();

    // Dialogs

    /// <summary>
    /// Plays a dialog sequence, one dialog popup per line, each after the previous one finished and 0.25 s of real
    /// time (or the line's own wait); the cutscene player waits for the returned routine. Dialog popups are not
    /// counted among the open popups.
    /// </summary>
    public Routine StartDialogs(DialogSequenceConfig dialogSequenceConfig) => StartRoutine(PlayDialogs(dialogSequenceConfig));

    /// <summary>The routine of <see cref="StartDialogs"/>, for a caller that runs it on its own object (the cutscene player).</summary>
    public IEnumerator PlayDialogs(DialogSequenceConfig sequence)
    {
        for (var i = 0; i < sequence.Dialogs.Count; i++)
        {
            var line = sequence.Dialogs[i];
            if (i > 0)
                yield return new WaitForSecondsRealtime(line.OverrideWaitTime ? line.WaitTime : DefaultDialogWaitTime);
            var template = _globalDialogSettings?.DialogPositionTemplates.Find(t => t.Position == line.Position)?.Popup
                ?? throw new InvalidOperationException($"The dialog settings have no popup for the position {line.Position}");
            var root = template.Instantiate(PopupCanvas);
            var popup = root.GetComponent<LuiPopup>() ?? throw new InvalidOperationException($"The dialog popup of {line.Position} has no LuiPopup on its root");
            var dialog = root.GetComponentInChildren<DialogUi>(includeInactive: true)
                ?? throw new InvalidOperationException($"The dialog popup of {line.Position} has no DialogUi");
            dialog.Initialize(line, popup);
            yield return new WaitUntil(() => dialog.IsFinished);
        }
    }

    /// <summary>Takes a popup out of the open list (its closing has started).</summary>
    public void PopupClosed(LuiPopup popup) => _openedPopups.Remove(popup);

    /// <summary>Closes every open popup, newest first; those whose closing is blocked stay open and listed.</summary>
    public void CloseAllPopups()
    {
        for (var i = _openedPopups.Count - 1; i >= 0; i--)
            if (i < _openedPopups.Count)
                _openedPopups[i].Close();
    }

    /// <summary>
    /// Opens a popup template whose screen component <typeparamref name="T"/> is found on the root or below and
    /// initialised. A template that is not authored or cannot be loaded logs an error and gives null.
    /// </summary>
    public T? Open<T>(AssetReference? template, string what, Action<T> initialize) where T : class
    {
        if (template is null || !template.IsValidKey)
        {
            MissingTemplate(what);
            return null;
        }
        var root = Open(template.Address, what);
        if (root is null)
            return null;
        var screen = root.GetComponentInChildren<T>(includeInactive: true);
        if (screen is null)
        {
            Log.Error($"Popup {template.Address} has no {typeof(T).Name} to initialise");
            return null;
        }
        initialize(screen);
        return screen;
    }

    private LuiPopup? OpenUninitialized(AssetReference? template, string what)
    {
        if (template is not null && template.IsValidKey)
            return Open(template.Address, what)?.GetComponent<LuiPopup>();
        MissingTemplate(what);
        return null;
    }

    private GameObject? Open(string address, string what)
    {
        var catalog = AssetCatalog.Current;
        if (!catalog.Contains(address))
        {
            Log.Error($"The {what} template \"{address}\" does not exist (yet); no popup opens");
            return null;
        }
        var template = catalog.LoadAsset<Template>(address);
        var root = template.Instantiate(PopupCanvas);
        var popup = root.GetComponent<LuiPopup>();
        if (popup is null)
        {
            catalog.Release(address);
            Destroy(root);
            throw new InvalidOperationException($"Popup template {address} has no LuiPopup on its root");
        }
        popup.InstanceAddress = address;
        _openedPopups.Add(popup);
        return root;
    }

    private static GameObject? MissingTemplate(string what)
    {
        Log.Error($"No template is authored for {what}; no popup opens");
        return null;
    }

    private void OnSceneLoaded(Scene scene) => _luiControllers = _luiControllers.FindAll(static c => c.IsAlive());
}
