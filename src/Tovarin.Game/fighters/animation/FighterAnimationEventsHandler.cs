using Tovarin.Game.Foundation;

namespace Tovarin.Game.Fighters;

/// <summary>
/// The clip relay on a fighter's animated objects: skill callbacks, trails, weapon, outline and shadow events, and
/// sounds that an interrupted action silences.
/// </summary>
public class FighterAnimationEventsHandler : GenericAnimationEventsHandler
{
    private readonly List<string> _heldPaths = new();
    private Action? _onFighterInterrupted;

    public FighterAnimationsHandler? AnimationsHandler { get; set; }

    private FighterEntity? Fighter => AnimationsHandler?.Fighter;

    /// <summary>Holds the sound, and stops it with fade-out if the fighter's current action is interrupted.</summary>
    public override void StartSoundEvent(string path)
    {
        base.StartSoundEvent(path);
        var fighter = Fighter;
        if (fighter is null)
            return;
        _onFighterInterrupted ??= OnFighterInterrupted;
        fighter.CurrentActionInterrupter -= _onFighterInterrupted;
        fighter.CurrentActionInterrupter += _onFighterInterrupted;
    }

    /// <inheritdoc />
    /// <remarks>Lets go of the fighter's interruption too, which outlives this life.</remarks>
    public override void OnParked()
    {
        if (Fighter is { } fighter)
            fighter.CurrentActionInterrupter -= _onFighterInterrupted;
        base.OnParked();
    }

    /// <summary>Stops every held sound with fade-out, from the last to the first.</summary>
    public void OnFighterInterrupted()
    {
        _heldPaths.Clear();
        _heldPaths.AddRange(_soundEvents.Keys);
        for (var i = _heldPaths.Count - 1; i >= 0; i--)
            StopSoundEvent(_heldPaths[i]);
    }

    public void OnStopTrackingTarget() => AnimationsHandler?.OnStopTrackingTargetCallback();

    public void OnStartBehaviour(int index) => AnimationsHandler?.OnStartBehaviourCallback(index);

    public void OnStartAllBehaviours() => AnimationsHandler?.OnStartAllBehavioursCallback();

    public void OnAnimationEnded() => AnimationsHandler?.OnAnimationEndedCallback();

    public void CreateTrail() => AnimationsHandler?.CreateTrail();

    public void DestroyFighter() => Fighter?.GameObject.SetActive(false);

    public void OnHideWeapon()
    {
        if (Fighter?.WeaponSprite is { } weapon)
            weapon.Enabled = false;
    }

    public void RemoveOutline() => AnimationsHandler?.RemoveEffect(GraphicEffectType.Outline);

    public void HideShadow() => Fighter?.Shadow?.GameObject.SetActive(false);

    public void ShowShadow() => Fighter?.Shadow?.GameObject.SetActive(true);
}
