using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Runs;

namespace Tovarin.Game.CombatEffects;

/// <summary>
/// Puts a status on the target with floor(stacks per damage × the triggering hit's damage) stacks, 0 included. A
/// chain that carries no hit has no damage to count, and applies nothing.
/// </summary>
public sealed class ApplyStatusStacksBasedOnHitDamageCombatEffect : InstantCombatEffect
{
    [Authored] private SelectableScalingFloat _stackAmountPerDamage = new();
    [Authored] private StatusCore? _status = null;

    public override void ApplyAtOnce(FighterEntity caster, FighterEntity target, EffectsOriginExtraData origin)
    {
        if (DamageFeedback.IsAlive(target) && _status is not null && origin.HitDescription is { } hit)
        {
            var stacks = ApplyStacksBasedOnHitDamageStatusEffect.StacksFromDamage(_stackAmountPerDamage.Scaled(origin.ApplierContext), hit.DamagesAmount);
            target.Statuses?.ApplyStatus(caster, _status, origin, stacks);
        }
    }
}
