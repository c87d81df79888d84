/*
 * Each application hands the caster's animations an effect time, then arranges the switch-off by
 * end condition. A timed one starts a routine that removes the effect after the scaled duration. A
 * skill-tied one waits for the matching skill callback, or, with no SkillBehaviour at or above
 * this component, for OnDisable, which goes through the casters remembered until then. The target
 * plays no part in any of these paths.
 */
using System.Collections;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Runs;

namespace Tovarin.Game.CombatEffects;

/// <summary>
/// Switches a graphic effect (damage flash, outline) on the caster for a scaled time, or until the skill's
/// animation end or finish. Under a carrier that relays no skill events (an affix, an area, a projectile), the
/// skill-tied conditions end with the carrier instead.
/// </summary>
public sealed class ActivateGraphicEffectCombatEffect : InstantCombatEffect
{
    /// <summary>
    /// Long time handed over for skill-tied conditions, for which no revoke routine is started; the
    /// callbacks or OnDisable take the effect off.
    /// </summary>
    private const float UntilSkillEventTime = 999;

    [Authored] private GraphicEffectType _effect = GraphicEffectType.Outline;
    [Authored] private bool _applyOnWeapon = false;
    [Authored] private EndCondition _endCondition = EndCondition.Duration;
    [Authored] private SelectableScalingFloat _duration = new();

    // Each application keeps its own switch-off, so an interruption stops them all.
    private readonly List<Routine> _revokeGraphicEffectRoutines = new();
    private readonly List<FighterEntity> _heldUntilCarrierEnds = new();
    private bool _carrierRelaysSkillEvents;

    /// <summary>
    /// Asked once, inactive parents included, so a SkillBehaviour that is switched off at this
    /// moment still counts as a relay.
    /// </summary>
    protected override void Awake() => _carrierRelaysSkillEvents = GetComponentInParent<SkillBehaviour>(includeInactive: true) is not null;

    public override void ApplyAtOnce(FighterEntity caster, FighterEntity target, EffectsOriginExtraData origin)
    {
        var time = _endCondition switch
        {
            EndCondition.Duration => _duration.Scaled(origin.ApplierContext),
            EndCondition.SkillAnimationFinished or EndCondition.SkillFinished => UntilSkillEventTime,
            _ => throw new ArgumentOutOfRangeException(nameof(_endCondition)),
        };
        caster.Animations?.AddEffectTime(_effect, time, _applyOnWeapon);
        // The Contains check keeps a caster hit by repeated applications in the list once, so
        // OnDisable removes its effect a single time.
        if (_endCondition == EndCondition.Duration)
            _revokeGraphicEffectRoutines.Add(StartRoutine(RevokeAfterDuration(caster, origin)));
        else if (!_carrierRelaysSkillEvents && !_heldUntilCarrierEnds.Contains(caster))
            _heldUntilCarrierEnds.Add(caster);
    }

    public override void SkillInterrupted(FighterEntity caster, FighterEntity? target)
    {
        foreach (var routine in _revokeGraphicEffectRoutines)
            StopRoutine(routine);
        _revokeGraphicEffectRoutines.Clear();
        // Removed whatever the end condition, because the timed routines that would have done it
        // have just been stopped.
        caster.Animations?.RemoveEffect(_effect);
    }

    public override void SkillAnimationFinished(FighterEntity caster, FighterEntity? target)
    {
        if (_endCondition == EndCondition.SkillAnimationFinished)
            caster.Animations?.RemoveEffect(_effect);
    }

    public override void SkillFinished(FighterEntity caster, FighterEntity? target)
    {
        if (_endCondition == EndCondition.SkillFinished)
            caster.Animations?.RemoveEffect(_effect);
    }

    protected override void OnDisable()
    {
        // A remembered caster may have been destroyed before the carrier, hence the check before
        // its animations are touched.
        foreach (var caster in _heldUntilCarrierEnds)
            if (caster.IsAlive())
                caster.Animations?.RemoveEffect(_effect);
        _heldUntilCarrierEnds.Clear();
    }

    private IEnumerator RevokeAfterDuration(FighterEntity caster, EffectsOriginExtraData origin)
    {
        yield return new WaitForSeconds(_duration.Scaled(origin.ApplierContext));
        // Drops routines that have ended, so the list does not keep growing over many
        // applications.
        _revokeGraphicEffectRoutines.RemoveAll(static r => !r.IsRunning);
        if (caster.IsAlive())
            caster.Animations?.RemoveEffect(_effect);
    }
}
