using System.Collections;
using Tovarin.Engine.Animation;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>The caster dashes a fixed distance in the direction it faces, in a fixed time (shortened by attack speed).</summary>
public sealed class MoveForwardCombatEffect : CombatEffect
{
    [Authored] private float _delay = 0;
    [Authored] private float _duration = 0.2f;
    [Authored] private bool _useAttackSpeed = true;
    [Authored] private bool _rampUpSpeed = false;
    [Authored] private float _rampUpSpeedDuration = 0;
    [Authored] private bool _rampDownSpeed = false;
    [Authored] private float _rampDownSpeedDuration = 0;
    [Authored] private float _distance = 0;
    [Authored] private bool _canCrossGaps = false;
    [Authored] private bool _canBeInterrupted = true;
    [Authored] private bool _usesNonLoopingAnimation = false;
    [Authored] private AnimationClip? _startAnimation = null;
    [Authored] private AnimationClip? _endAnimation = null;

    private Routine? _triggerContinuationRoutine;

    public override IEnumerator ApplyEffect(FighterEntity caster, FighterEntity target, EffectsOriginExtraData origin, Action onEffectEnd)
    {
        if (_delay > 0)
            yield return new WaitForSeconds(_delay);
        var duration = DashMovement.ScaledByAttackSpeed(_duration, _useAttackSpeed, DashMovement.AttackSpeedFactor(origin));
        // The end clip keeps its own length here, attack speed or not; the weapon's animator hears the trigger too.
        if (_usesNonLoopingAnimation)
            _triggerContinuationRoutine = StartRoutine(DashMovement.TriggerContinuation(caster, duration - DashMovement.ClipLength(_endAnimation),
                DashMovement.ContinuationTrigger));
        yield return DashMovement.Dash(caster, DashMovement.Facing(caster), _distance, duration, DashMovement.Ramp(_rampUpSpeed, _rampUpSpeedDuration),
            DashMovement.Ramp(_rampDownSpeed, _rampDownSpeedDuration), _canBeInterrupted, _canCrossGaps);
        onEffectEnd();
    }

    public override bool CanBeUsed(FighterEntity caster) => caster.ActionsAuthorizer.CanPerform(FighterActionType.Move);

    public override void SkillInterrupted(FighterEntity caster, FighterEntity? target)
    {
        if (_triggerContinuationRoutine is { IsRunning: true } routine)
            StopRoutine(routine);
        _triggerContinuationRoutine = null;
    }

    /// <summary>The authoring check: a non-looping animation needs a dash longer than its start and end clips.</summary>
    public bool HasValidDuration() =>
        !_usesNonLoopingAnimation || _duration > DashMovement.ClipLength(_startAnimation) + DashMovement.ClipLength(_endAnimation);
}
