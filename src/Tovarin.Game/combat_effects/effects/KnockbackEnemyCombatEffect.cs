using System.Collections;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Runs;

namespace Tovarin.Game.CombatEffects;

/// <summary>
/// Pushes the target away from the caster or from this effect's position, holding the chain while it moves. A
/// duration of 0 or less pushes at once rather than at an infinite speed.
/// </summary>
public sealed class KnockbackEnemyCombatEffect : CombatEffect
{
    [Authored] private SelectableScalingFloat _knockbackDuration = new();
    [Authored] private SelectableScalingFloat _knockbackDistance = new();
    [Authored] private KnockbackOrigin _knockbackOrigin = KnockbackOrigin.Caster;

    public enum KnockbackOrigin
    {
        Caster = 0,
        Object = 1,
    }

    public override IEnumerator ApplyEffect(FighterEntity caster, FighterEntity target, EffectsOriginExtraData origin, Action onEffectEnd)
    {
        if (!DamageFeedback.IsAlive(target))
        {
            onEffectEnd();
            yield break;
        }
        var point = _knockbackOrigin switch
        {
            KnockbackOrigin.Caster => caster.Position,
            KnockbackOrigin.Object => KnockbackEnemyStatusEffect.ObjectPushPoint(Transform.Position, caster.Position, target.Position),
            _ => throw new ArgumentOutOfRangeException(nameof(_knockbackOrigin)),
        };
        var direction = target.Position - point;
        var duration = _knockbackDuration.Scaled(origin.ApplierContext);
        var distance = _knockbackDistance.Scaled(origin.ApplierContext);
        if (duration > 0)
            yield return Displacement.RunOn(this, target.ReceiveDisplacement(direction, distance / duration, duration));
        else
            target.ReceiveKnockback(direction, distance, 0);
        onEffectEnd();
    }
}
