using System.Collections;
using System.Numerics;
using Tovarin.Engine.Animation;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;

namespace Tovarin.Game.Fighters;

/// <summary>
/// Drives the fighter's body animator and its weapon's: states and triggers by name, speed, direction, attack speed
/// and sprint parameters, the timed graphic effects on the sprites (hit blink, outline), afterimage trails, and the
/// four callbacks through which clips tell a running skill when to act.
/// </summary>
public class FighterAnimationsHandler : Component
{
    [Authored] private Animator? _fighterAnimator = null;
    [Authored] private Template? _fighterTrailTemplate = null;

    private static readonly GraphicEffectType[] EffectTypes = Enum.GetValues<GraphicEffectType>();
    private static readonly int EffectSlots = EffectTypes.Max(t => (int)t) + 1;
    private static readonly Action NoOp = static () => { };
    private static readonly Action<int> NoOpInt = static _ => { };
    private static readonly int SpeedId = Animator.StringToHash("Speed");
    private static readonly int AttackSpeedId = Animator.StringToHash("AttackSpeed");
    private static readonly int DirectionId = Animator.StringToHash("Direction");
    private static readonly int SprintId = Animator.StringToHash("Sprint");
    private static readonly int HiddenId = Animator.StringToHash("Hidden");
    public const string HitEffectBlend = MaterialProperties.HitEffectBlend;
    public const string OutlineAlpha = MaterialProperties.OutlineAlpha;
    public const string DeathState = "Death";

    // Seconds left by effect, indexed by its value.
    private readonly float[] _timeByEffects = new float[EffectSlots];
    private Animator? _weaponAnimator;
    private InstancePool? _trailPool;
    private FighterAttributesHandler? _hookedAttributes;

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
        if (Fighter is not null)
            Fighter.OnDeath += PlayDeath;
    }

    // Routines end with a deactivation, so the effects routine starts again with every activation.
    protected override void OnEnable() => StartRoutine(UpdateEffects());

    protected override void Start() => HookAttributes();

    protected override void FixedUpdate() => UpdateVelocityAndDirection();

    protected override void OnDestroy()
    {
        if (Fighter is not null)
            Fighter.OnDeath -= PlayDeath;
        UnhookAttributes();
    }

    /// <summary>Finds the weapon's animator, links the clip relays and sets the attack speed, once the fighter is set up.</summary>
    public virtual void Initialize()
    {
        _weaponAnimator = Fighter?.Weapon?.GetComponentInChildren<Animator>(includeInactive: true);
        foreach (var handler in GetComponentsInChildren<FighterAnimationEventsHandler>(includeInactive: true))
            handler.AnimationsHandler = this;
        HookAttributes();
        if (Fighter is not null)
            UpdateAttackSpeedParameter(Fighter.Attributes.GetFinalValue(AttributeType.AttackSpeed));
    }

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

    /// <summary>"Sprint" on the body; the weapon is hidden while sprinting.</summary>
    public void SetSprintState(bool isSprinting)
    {
        var value = isSprinting ? 1f : 0f;
        _fighterAnimator?.SetFloat(SprintId, value);
        _weaponAnimator?.SetFloat(HiddenId, value);
    }

    /// <summary>
    /// "Speed" relative to the base walking speed (1 walks at the base speed; slows and sprints move it below or
    /// above) and "Direction" as the facing's quarter.
    /// </summary>
    public void UpdateVelocityAndDirection()
    {
        var fighter = Fighter;
        if (fighter is null)
            return;
        if (fighter.Movement?.Velocity is { } velocity && _fighterAnimator is not null)
        {
            var baseSpeed = fighter.Attributes.GetBaseAttribute(AttributeType.MovementSpeed) / AFighterMovementHandler.MovementSpeedPerUnit;
            // A base speed of 0 has no walking pace to compare with.
            _fighterAnimator.SetFloat(SpeedId, baseSpeed > 0 ? velocity.Length() / baseSpeed : 0);
        }
        if (fighter.Direction is null)
            return;
        var direction = (float)fighter.Direction.CurrentDirectionType;
        _fighterAnimator?.SetFloat(DirectionId, direction);
        _weaponAnimator?.SetFloat(DirectionId, direction);
    }

    /// <summary>Shows the effect for <paramref name="time"/> seconds, or adds to the time left (which may be negative).</summary>
    public virtual void AddEffectTime(GraphicEffectType effectType, float time, bool applyOnWeapon)
    {
        var remaining = TimeLeft(effectType);
        if (remaining <= 0)
        {
            ActivateEffect(effectType, applyOnWeapon);
            remaining = time;
        }
        else
            remaining += time;
        _timeByEffects[(int)effectType] = remaining;
        if (remaining <= 0)
            DeactivateEffect(effectType);
    }

    /// <summary>Ends a shown effect at once; an effect not shown is left as it is.</summary>
    public void RemoveEffect(GraphicEffectType effectType)
    {
        if (TimeLeft(effectType) <= 0)
            return;
        _timeByEffects[(int)effectType] = -1;
        DeactivateEffect(effectType);
    }

    /// <summary>Seconds left of a graphic effect; above 0 means it is shown.</summary>
    public float GetEffectTime(GraphicEffectType effectType) => TimeLeft(effectType);

    // An effect kind outside the table has never been shown.
    private float TimeLeft(GraphicEffectType effectType) => (uint)effectType < (uint)_timeByEffects.Length ? _timeByEffects[(int)effectType] : 0;

    /// <summary>An afterimage of the current frame at the torso.</summary>
    public void CreateTrail()
    {
        var fighter = Fighter;
        if (_fighterTrailTemplate is null || fighter is null)
            return;
        // Several a second while the fighter dashes: each fades and goes back to the pool.
        var trail = (_trailPool ??= new InstancePool(_fighterTrailTemplate)).Get(fighter.GraphicsCenter(GraphicsHeight.Torso, false), fighter.Transform.Rotation);
        var renderer = trail.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        if (renderer is null || fighter.Sprite is null)
            return;
        renderer.Sprite = fighter.Sprite.Sprite;
        renderer.FlipX = fighter.Sprite.FlipX;
        renderer.Transform.LocalScale = fighter.Sprite.Transform.LossyScale;
        // The school's colours carry over to the afterimage; the template's own effects stay its own.
        var source = fighter.Sprite.EffectiveMaterial;
        if (!source.PaletteSwap)
            return;
        var own = renderer.Material;
        own.PaletteSwap = true;
        foreach (var slot in PaletteSlots.Names)
            if (source.HasProperty(slot))
                own.SetColor(slot, source.GetColor(slot));
    }

    // Clip events of an animator on this object (same effect as through the relay).
    public void OnStopTrackingTarget() => OnStopTrackingTargetCallback();

    public void OnStartBehaviour(int index) => OnStartBehaviourCallback(index);

    public void OnStartAllBehaviours() => OnStartAllBehavioursCallback();

    public void OnAnimationEnded() => OnAnimationEndedCallback();

    public void UpdateAttackSpeedParameter(float value)
    {
        _fighterAnimator?.SetFloat(AttackSpeedId, value / 100);
        _weaponAnimator?.SetFloat(AttackSpeedId, value / 100);
    }

    public void UpdateWeaponSizeParameter(float value)
    {
        if (Fighter?.WeaponContainer is { } container)
            container.LocalScale = new Vector2(value / 100, value / 100);
    }

    private void PlayDeath() => PlayAnimation(DeathState, DeathState, true);

    private void ActivateEffect(GraphicEffectType effectType, bool applyOnWeapon)
    {
        var property = PropertyOf(effectType);
        SetOn(Fighter?.Sprite, property, 1);
        if (applyOnWeapon)
            SetOn(Fighter?.WeaponSprite, property, 1);
    }

    // Clears the weapon too, whatever the activation used.
    private void DeactivateEffect(GraphicEffectType effectType)
    {
        var property = PropertyOf(effectType);
        SetOn(Fighter?.Sprite, property, 0);
        SetOn(Fighter?.WeaponSprite, property, 0);
    }

    private static string PropertyOf(GraphicEffectType effectType) => effectType switch
    {
        GraphicEffectType.Outline => OutlineAlpha,
        GraphicEffectType.DamageTaken => HitEffectBlend,
        _ => throw new ArgumentOutOfRangeException(nameof(effectType), effectType, "Graphic effect not supported"),
    };

    private static void SetOn(SpriteRenderer? renderer, string property, float value)
    {
        if (renderer.IsAlive())
            renderer!.Material.SetFloat(property, value);
    }

    private IEnumerator UpdateEffects()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            var delta = Time.FrameDeltaTime;
            // Frozen time leaves the effects as they are.
            if (delta <= 0)
                continue;
            foreach (var type in EffectTypes)
            {
                var remaining = _timeByEffects[(int)type];
                if (remaining <= 0)
                    continue;
                remaining -= delta;
                _timeByEffects[(int)type] = remaining;
                if (remaining <= 0)
                    DeactivateEffect(type);
            }
        }
    }

    // Follows whichever attribute store the fighter holds now; hooking twice keeps one callback.
    private void HookAttributes()
    {
        var attributes = Fighter?.Attributes;
        if (attributes is null || ReferenceEquals(attributes, _hookedAttributes))
            return;
        UnhookAttributes();
        attributes.AddAttributeChangedCallback(AttributeType.AttackSpeed, OnAttackSpeedChanged);
        attributes.AddAttributeChangedCallback(AttributeType.WeaponSize, OnWeaponSizeChanged);
        _hookedAttributes = attributes;
    }

    private void UnhookAttributes()
    {
        if (_hookedAttributes is null)
            return;
        _hookedAttributes.RemoveAttributeChangedCallback(AttributeType.AttackSpeed, OnAttackSpeedChanged);
        _hookedAttributes.RemoveAttributeChangedCallback(AttributeType.WeaponSize, OnWeaponSizeChanged);
        _hookedAttributes = null;
    }

    private void OnAttackSpeedChanged(float oldValue, float newValue, float? oldAmount, float? currentAmount) => UpdateAttackSpeedParameter(newValue);

    private void OnWeaponSizeChanged(float oldValue, float newValue, float? oldAmount, float? currentAmount) => UpdateWeaponSizeParameter(newValue);
}
