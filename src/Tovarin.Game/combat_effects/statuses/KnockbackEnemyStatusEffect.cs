using System.Numerics;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Runs;

namespace Tovarin.Game.CombatEffects;

/// <summary>
/// Pushes the fighter away from the caster or from this effect's position. The push runs on this component, so it
/// ends early when the status goes; a duration of 0 or less pushes at once.
/// </summary>
public sealed class KnockbackEnemyStatusEffect : StatusEffect, IReusable
{
    [Authored] private SelectableScalingFloat _knockbackDuration = new();
    [Authored] private SelectableScalingFloat _knockbackDistance = new();
    [Authored] private KnockbackOrigin _knockbackOrigin = KnockbackOrigin.Caster;

    public enum KnockbackOrigin
    {
        Caster = 0,
        Object = 1,
    }

    public override void ApplyEffect(FighterEntity caster, FighterEntity target, int stacks, EffectsOriginExtraData origin)
    {
        if (!target.IsAlive())
            return;
        var point = _knockbackOrigin switch
        {
            KnockbackOrigin.Caster => caster.Position,
            KnockbackOrigin.Object => ObjectPushPoint(Transform.Position, caster.Position, target.Position),
            _ => throw new ArgumentOutOfRangeException(nameof(_knockbackOrigin)),
        };
        var direction = target.Position - point;
        var duration = _knockbackDuration.Scaled(origin.ApplierContext);
        var distance = _knockbackDistance.Scaled(origin.ApplierContext);
        if (duration > 0)
            StartRoutine(target.ReceiveDisplacement(direction, distance / duration, duration));
        else
            target.ReceiveKnockback(direction, distance, 0);
    }

    private const float ObjectPushNudge = 0.001f;

    /// <summary>
    /// The effect's own position nudged toward the caster, so that a target standing exactly on the effect is pushed
    /// straight away from the caster.
    /// </summary>
    public static Vector2 ObjectPushPoint(Vector2 effect, Vector2 caster, Vector2 target) => effect + (caster - target) * ObjectPushNudge;
}
