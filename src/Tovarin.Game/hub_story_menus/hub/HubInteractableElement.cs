using Tovarin.Engine.Animation;
using Tovarin.Engine.Core;
using Tovarin.Engine.Localization;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>
/// A hub station: it shows its name plate while the player is near and, on the interact button, raises the UI
/// event that opens its menu (the hub's UI flow opens the menu it names). When its menu closes (the script event
/// <c>_menuClosedEvent</c>) it plays its interaction animation.
/// </summary>
public class HubInteractableElement : ActionButtonInteractable
{
    public const string InteractionTrigger = "Interaction";

    [Authored] protected string _luiEvent = "";
    [Authored] protected string _menuClosedEvent = "";
    [Authored] protected List<Animator> _animators = new();
    [Authored] protected NameTitleUi? _nameTitleUi = null;
    [Authored] protected LocalizedString _name = new();
    [Authored] protected LocalizedString _title = new();

    private GlobalUiManager? _registeredOn;

    /// <summary>The UI event this station raises to open its menu.</summary>
    public string LuiEvent => _luiEvent;

    /// <summary>The script event its menu raises when it closes; blank for none.</summary>
    public string MenuClosedEvent => _menuClosedEvent;

    public NameTitleUi? NameTitle => _nameTitleUi;

    protected override void Start() => SetUp();

    protected override void OnDestroy() => TearDown();

    /// <summary>Fills the name plate and listens for the menu's closing.</summary>
    protected virtual void SetUp()
    {
        _nameTitleUi.OrNull()?.Initialize(_name.GetLocalizedString(), _title.GetLocalizedString());
        if (string.IsNullOrWhiteSpace(_menuClosedEvent))
            return;
        _registeredOn = Managers.GlobalUi.OrNull();
        _registeredOn?.RegisterScriptEventCallback(_menuClosedEvent, OnMenuClosed);
    }

    /// <summary>What the station does when its menu closes: by default it plays its interaction animation.</summary>
    protected virtual void OnMenuClosed() => PlayInteractionAnimation();

    protected virtual void TearDown()
    {
        if (!string.IsNullOrWhiteSpace(_menuClosedEvent))
            _registeredOn.OrNull()?.UnregisterScriptEventCallback(_menuClosedEvent);
    }

    public override void OnInteractedWith()
    {
        Managers.GlobalUi.OrNull()?.TriggerLuiEvent(_luiEvent);
        var player = Managers.Player.OrNull()?.Player.OrNull();
        player?.Inputs?.CurrentJoystick.OrNull()?.CancelUsage();
        player?.Fighter.Movement?.StopMovement();
    }

    public override void OnPlayerEnterInteractRange() => _nameTitleUi.OrNull()?.Show();

    public override void OnPlayerExitInteractRange() => _nameTitleUi.OrNull()?.Hide();

    /// <summary>Sets <paramref name="trigger"/> on every animator of the station (cutscene steps use it).</summary>
    public virtual void TriggerAnimation(string trigger)
    {
        foreach (var animator in _animators)
            animator.OrNull()?.SetTrigger(trigger);
    }

    public void PlayInteractionAnimation() => TriggerAnimation(InteractionTrigger);
}
