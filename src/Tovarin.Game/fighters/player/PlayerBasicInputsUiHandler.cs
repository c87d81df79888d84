using Tovarin.Engine.Core;
using Tovarin.Engine.UI;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Fighters;

/// <summary>The input screen of the hub and the runs: the movement stick of the chosen style and the interact button.</summary>
public sealed class PlayerBasicInputsUiHandler : Component
{
    [Authored] private List<StickObjectsByStickStyles> _stickObjects = new();
    // Templates cannot point into themselves from inside a record, so the two style objects are also fields.
    [Authored] private GameObject? _fixedStickObject = null;
    [Authored] private GameObject? _freeStickObject = null;
    [Authored] private GameObject? _interactButton = null;
    [Authored] private Image? _interactButtonImage = null;
    [Authored] private List<ActionIconPerInteractionType> _actionIcons = new();
    [Authored] private StickStyle _defaultStickStyle = StickStyle.Fixed;

    public GameObject? InteractButton => _interactButton;

    protected override void Awake()
    {
        if (_fixedStickObject is not null)
            _stickObjects.Add(new StickObjectsByStickStyles { StickStyle = StickStyle.Fixed, StickObject = _fixedStickObject });
        if (_freeStickObject is not null)
            _stickObjects.Add(new StickObjectsByStickStyles { StickStyle = StickStyle.Free, StickObject = _freeStickObject });
        if (Managers.Player.OrNull() is { } manager)
            manager.BasicInputsUi = this;
        if (_interactButton?.GetComponent<Button>() is { } button)
            button.Clicked += OnUseInteract;
    }

    protected override void Start()
    {
        SetCurrentStickStyle(Managers.Settings.OrNull()?.CurrentStickStyle ?? _defaultStickStyle);
        ToggleInteractButton(false, PlayerInteractionType.Generic);
    }

    public void SetCurrentStickStyle(StickStyle stickStyle)
    {
        // The old style goes first, so that the stick enabled last is the chosen one.
        foreach (var entry in _stickObjects)
            if (entry.StickStyle != stickStyle)
                entry.StickObject?.SetActive(false);
        foreach (var entry in _stickObjects)
            if (entry.StickStyle == stickStyle && entry.StickObject is { } stickObject)
            {
                stickObject.SetActive(true);
                // An object that was already active does not register itself again.
                if (stickObject.GetComponentInChildren<AOnScreenStick>() is { } stick && Managers.Player.OrNull()?.Player.OrNull()?.Inputs is { } inputs)
                    inputs.CurrentJoystick = stick;
            }
    }

    public void ToggleInteractButton(bool toggle, PlayerInteractionType interactionType)
    {
        _interactButton?.SetActive(toggle);
        if (!toggle || _interactButtonImage is null)
            return;
        _interactButtonImage.Texture = null;
        foreach (var entry in _actionIcons)
            if (entry.InteractionType == interactionType)
            {
                _interactButtonImage.Texture = entry.Icon;
                break;
            }
    }

    public void OnUseInteract() => Managers.Player.OrNull()?.Player.OrNull()?.Inputs?.OnUseInteract();
}
