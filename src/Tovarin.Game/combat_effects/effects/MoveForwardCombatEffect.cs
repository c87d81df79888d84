using System.Collections;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>The caster dashes a fixed distance in the direction it faces, in a fixed time (shortened by attack speed).</summary>
public sealed class MoveForwardCombatEffect : ADashCombatEffect
{
    [Authored] private float _delay = 0;
    [Authored] private float _distance = 0;
    [Authored] private bool _canBeInterrupted = true;

    public override IEnumerator ApplyEffect(FighterEntity caster, FighterEntity target, EffectsOriginExtraData origin, Action onEffectEnd)
    {
        if (_delay > 0)
            yield return new WaitForSeconds(_delay);
        var duration = DashMovement.ScaledByAttackSpeed(_duration, _useAttackSpeed, DashMovement.AttackSpeedFactor(origin));
        // The end clip keeps its own length here, attack speed or not; the weapon's animator hears the trigger too.
        StartContinuation(caster, duration, DashMovement.ClipLength(_endAnimation), DashMovement.ContinuationTrigger);
        yield return DashMovement.Dash(caster, DashMovement.Facing(caster), _distance, duration, RampUp, RampDown, _canBeInterrupted, _canCrossGaps);
        onEffectEnd();
    }
}
