/*
 * Each application scales the authored values with the applier's context, builds a whole amount
 * and hands it to the delivery, which holds the damage settings.
 */
using Tovarin.Engine.Animation;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.CombatEffects;

/// <summary>Damage per stack (plus a share of the hit that applied the status) each time its behaviour fires.</summary>
public sealed class DealDamageStatusEffect : StatusEffect, IReusable
{
    [Authored] private SelectableScalingFloat _damageAmount = new();
    [Authored] private bool _dealsAdditionalDamage = false;
    [Authored] private SelectableScalingFloat _originHitDamagesPercentage = new();
    [Authored] private DamageDelivery _delivery = new(DamageType.Magical);

    public override void ApplyEffect(FighterEntity caster, FighterEntity target, int stacks, EffectsOriginExtraData origin)
    {
        // Halves go to the even number: 2.5 per stack gives 2 at one stack and 8 at three (7.5).
        // The origin hit's share is added after this rounding and isn't multiplied by the stacks.
        var amount = (int)MathF.Round(_damageAmount.Scaled(origin.ApplierContext) * stacks, MidpointRounding.ToEven);
        if (_dealsAdditionalDamage)
            amount += DamageFeedback.ShareOfOriginHit(_originHitDamagesPercentage.Scaled(origin.ApplierContext), origin);
        _delivery.Deliver(caster, target, amount, origin);
    }
}
