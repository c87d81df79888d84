using Tovarin.Engine.Animation;
using Tovarin.Engine.Core;

namespace Tovarin.Game.Fighters;

/// <summary>
/// The fighter's body and weapon animation, its timed graphic effects (the hit blink, the outline), and the four
/// callbacks through which clips tell a running skill when to act.
/// </summary>
public class FighterAnimationsHandler : Component
{
    [Authored] private Animator? _fighterAnimator = null;

    private static readonly Action NoOp = static () => { };
    private static readonly Action<int> NoOpInt = static _ => { };

    private readonly Dictionary<GraphicEffectType, float> _timeByEffects = new();
    private Animator? _weaponAnimator;

    public FighterEntity? Fighter { get; private set; }
    public Animator? FighterAnimator => _fighterAnimator;
    public Animator? WeaponAnimator => _weaponAnimator;

    public Action OnStopTrackingTargetCallback { get; set; } = NoOp;
    public Action<int> OnStartBehaviourCallback { get; set; } = NoOpInt;
    public Action OnStartAllBehavioursCallback { get; set; } = NoOp;
    public Action OnAnimationEndedCallback { get; set; } = NoOp;

    protected override void Awake()
    {
        Fighter = GetComponentInParent<FighterEntity>(includeInactive: true);
        foreach (var type in Enum.GetValues<GraphicEffectType>())
            _timeByEffects[type] = 0;
    }

    /// <summary>Readies the animators once the fighter's attributes are set.</summary>
    public virtual void Initialize() =>
        _weaponAnimator = Fighter?.Weapon?.GetComponentInChildren<Animator>(includeInactive: true);

    /// <summary>Plays the named states from their start (blank names are skipped); also on a dead fighter.</summary>
    public void PlayAnimation(string? fighterAnimationName, string? weaponAnimationName, bool resetCallbacks)
    {
        if (resetCallbacks)
            ResetCallbacks();
        if (!string.IsNullOrWhiteSpace(fighterAnimationName))
            _fighterAnimator?.Play(fighterAnimationName);
        if (!string.IsNullOrWhiteSpace(weaponAnimationName))
            _weaponAnimator?.Play(weaponAnimationName);
    }

    /// <summary>Sets the named triggers (blank names are skipped); a dead fighter ignores them.</summary>
    public void TriggerAnimationEvent(string? fighterEventName, string? weaponEventName)
    {
        if (Fighter is { IsDead: true })
            return;
        if (!string.IsNullOrWhiteSpace(fighterEventName))
            _fighterAnimator?.SetTrigger(fighterEventName);
        if (!string.IsNullOrWhiteSpace(weaponEventName))
            _weaponAnimator?.SetTrigger(weaponEventName);
    }

    public void ResetCallbacks()
    {
        OnStopTrackingTargetCallback = NoOp;
        OnStartBehaviourCallback = NoOpInt;
        OnStartAllBehavioursCallback = NoOp;
        OnAnimationEndedCallback = NoOp;
    }

    /// <summary>Seconds left of a graphic effect; above 0 means it is shown.</summary>
    public float GetEffectTime(GraphicEffectType effectType) => _timeByEffects[effectType];

    /// <summary>Starts the effect for <paramref name="time"/> seconds, or lengthens it when it already runs.</summary>
    public virtual void AddEffectTime(GraphicEffectType effectType, float time, bool applyOnWeapon)
    {
        var remaining = _timeByEffects[effectType];
        _timeByEffects[effectType] = remaining <= 0 ? time : remaining + time;
        if (_timeByEffects[effectType] <= 0)
            _timeByEffects[effectType] = 0;
    }

    /// <summary>Ends a shown effect at once; an effect not shown is left as it is.</summary>
    public void RemoveEffect(GraphicEffectType effectType)
    {
        if (_timeByEffects[effectType] <= 0)
            return;
        _timeByEffects[effectType] = -1;
    }

    // Clip events of an animator on this object.
    public void OnStopTrackingTarget() => OnStopTrackingTargetCallback();

    public void OnStartBehaviour(int index) => OnStartBehaviourCallback(index);

    public void OnStartAllBehaviours() => OnStartAllBehavioursCallback();

    public void OnAnimationEnded() => OnAnimationEndedCallback();
}
