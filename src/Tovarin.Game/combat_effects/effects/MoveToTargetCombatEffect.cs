using System.Collections;
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.CombatEffects;

/// <summary>
/// The caster dashes to its target: to a distance from it (optionally capped), or to a free spot around it; with no
/// target or no free spot, a fixed distance along its facing.
/// </summary>
public sealed class MoveToTargetCombatEffect : ADashCombatEffect
{
    [Authored] private MoveToTargetEndCondition _endCondition = MoveToTargetEndCondition.DistanceFromTarget;
    [Authored] private TargetSelectionUtils.ValidPositionParameters _validPositionParameters = new();
    [Authored] private float _finalDistanceFromTarget = 1;
    [Authored] private bool _capTravelledDistance = false;
    [Authored] private float _maxTravelledDistance = 0;
    [Authored] private float _fixedDistanceIfNoTarget = 0;
    [Authored] private bool _canBeInterrupted = false;

    public enum MoveToTargetEndCondition
    {
        RandomPositionAroundTarget = 0,
        DistanceFromTarget = 1,
    }

    public override IEnumerator ApplyEffect(FighterEntity caster, FighterEntity target, EffectsOriginExtraData origin, Action onEffectEnd)
    {
        var (direction, distance) = DirectionAndDistance(caster, target);
        var factor = DashMovement.AttackSpeedFactor(origin);
        var duration = DashMovement.ScaledByAttackSpeed(_duration, _useAttackSpeed, factor);
        if (distance <= 0)
        {
            onEffectEnd();
            yield break;
        }
        // The end clip is shortened by attack speed too; only the fighter's animator hears the trigger.
        StartContinuation(caster, duration, DashMovement.ScaledByAttackSpeed(DashMovement.ClipLength(_endAnimation), _useAttackSpeed, factor), "");
        yield return DashMovement.Dash(caster, direction, distance, duration, RampUp, RampDown, _canBeInterrupted, _canCrossGaps);
        onEffectEnd();
    }

    /// <summary>A target that is dead but still there counts as present.</summary>
    public (Vector2 Direction, float Distance) DirectionAndDistance(FighterEntity caster, FighterEntity? target)
    {
        if (!target.IsAlive())
            return (DashMovement.Facing(caster), _fixedDistanceIfNoTarget);
        switch (_endCondition)
        {
            case MoveToTargetEndCondition.DistanceFromTarget:
                var toTarget = target!.Position - caster.Position;
                var distance = toTarget.Length() - _finalDistanceFromTarget;
                return (toTarget, _capTravelledDistance ? MathF.Min(distance, _maxTravelledDistance) : distance);
            case MoveToTargetEndCondition.RandomPositionAroundTarget:
                if (!TargetSelectionUtils.TryGetValidPositionAroundTarget(caster, target!, _validPositionParameters, out var position, TargetSelectionUtils.EffectDistanceAdjustments, TargetSelectionUtils.EffectAngleAdjustments))
                    return (DashMovement.Facing(caster), _fixedDistanceIfNoTarget);
                var toPosition = position - caster.Position;
                return (toPosition, toPosition.Length());
            default:
                throw new ArgumentOutOfRangeException(nameof(_endCondition));
        }
    }
}
