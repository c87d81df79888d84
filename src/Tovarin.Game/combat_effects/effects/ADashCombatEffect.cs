using Tovarin.Engine.Animation;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>
/// What the two dashes share: their time (shortened by attack speed), ramps, gap crossing, the clips of a non-looping
/// dash animation with its continuation trigger, and the refusal to start while the caster may not move.
/// </summary>
public abstract class ADashCombatEffect : CombatEffect
{
    [Authored] protected float _duration = 0.2f;
    [Authored] protected bool _useAttackSpeed = true;
    [Authored] protected bool _rampUpSpeed = false;
    [Authored] protected float _rampUpSpeedDuration = 0;
    [Authored] protected bool _rampDownSpeed = false;
    [Authored] protected float _rampDownSpeedDuration = 0;
    [Authored] protected bool _canCrossGaps = false;
    [Authored] protected bool _usesNonLoopingAnimation = false;
    [Authored] protected AnimationClip? _startAnimation = null;
    [Authored] protected AnimationClip? _endAnimation = null;

    private Routine? _triggerContinuationRoutine;

    protected float RampUp => DashMovement.Ramp(_rampUpSpeed, _rampUpSpeedDuration);

    protected float RampDown => DashMovement.Ramp(_rampDownSpeed, _rampDownSpeedDuration);

    public override bool CanBeUsed(FighterEntity caster) => caster.ActionsAuthorizer.CanPerform(FighterActionType.Move);

    /// <summary>The continuation trigger is the skill's: an interruption stops it; other ends of the dash do not.</summary>
    public override void SkillInterrupted(FighterEntity caster, FighterEntity? target)
    {
        if (_triggerContinuationRoutine is { IsRunning: true } routine)
            StopRoutine(routine);
        _triggerContinuationRoutine = null;
    }

    /// <summary>The authoring check: a non-looping animation needs a dash longer than its start and end clips.</summary>
    public bool HasValidDuration() =>
        !_usesNonLoopingAnimation || _duration > DashMovement.ClipLength(_startAnimation) + DashMovement.ClipLength(_endAnimation);

    /// <summary>With a non-looping animation, fires the continuation trigger <paramref name="endLength"/> before the dash ends.</summary>
    protected void StartContinuation(FighterEntity caster, float duration, float endLength, string weaponTrigger)
    {
        if (_usesNonLoopingAnimation)
            _triggerContinuationRoutine = StartRoutine(DashMovement.TriggerContinuation(caster, duration - endLength, weaponTrigger));
    }
}
