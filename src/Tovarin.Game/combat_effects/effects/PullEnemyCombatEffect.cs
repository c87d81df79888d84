using System.Collections;
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Runs;

namespace Tovarin.Game.CombatEffects;

/// <summary>
/// Pulls the target toward the caster or this effect's position at a speed, until it is a distance away, holding
/// the chain while it moves. A speed of 0 or less pulls nothing (no endless wait).
/// </summary>
public sealed class PullEnemyCombatEffect : CombatEffect
{
    [Authored] private SelectableScalingFloat _speed = new();
    [Authored] private PullType _pullType = PullType.TowardsCaster;
    [Authored] private float _finalDistance = 0;

    public enum PullType
    {
        TowardsCaster = 0,
        TowardsInstantiator = 1,
    }

    public override IEnumerator ApplyEffect(FighterEntity caster, FighterEntity target, EffectsOriginExtraData origin, Action onEffectEnd)
    {
        var speed = _speed.Scaled(origin.ApplierContext);
        if (!DamageFeedback.IsAlive(target) || speed <= 0)
        {
            onEffectEnd();
            yield break;
        }
        var point = _pullType switch
        {
            PullType.TowardsCaster => caster.Position,
            PullType.TowardsInstantiator => Transform.Position,
            _ => throw new InvalidOperationException("Pull type not supported"),
        };
        var duration = PullDuration(Vector2.Distance(point, target.Position), _finalDistance, speed);
        yield return Displacement.RunOn(this, target.ReceiveDisplacement(point - target.Position, speed, duration));
        onEffectEnd();
    }

    /// <summary>(distance − final distance) / speed: 0 or less when the target is already close enough.</summary>
    public static float PullDuration(float distance, float finalDistance, float speed) => (distance - finalDistance) / speed;
}
