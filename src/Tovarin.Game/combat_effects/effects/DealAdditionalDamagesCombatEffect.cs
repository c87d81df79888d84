using Tovarin.Engine.Animation;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.CombatEffects;

/// <summary>A share of the triggering hit's damage dealt again; it belongs after a hit and does nothing without one.</summary>
public sealed class DealAdditionalDamagesCombatEffect : InstantCombatEffect
{
    [Authored] private DamageCondition _condition = DamageCondition.None;
    [Authored] private SelectableScalingFloat _maxHpPercentage = new();
    [Authored] private DamageDelivery _delivery = new();
    [Authored] private SelectableScalingFloat _originHitDamagesPercentage = new();

    public override void ApplyAtOnce(FighterEntity caster, FighterEntity target, EffectsOriginExtraData origin)
    {
        // Without a hit in the origin there is nothing to take a share of: the effect ends without damage.
        if (DamageFeedback.IsAlive(target) && origin.HitDescription is not null)
        {
            var context = origin.ApplierContext;
            var amount = DamageFeedback.ShareOfOriginHit(_originHitDamagesPercentage.Scaled(context), origin);
            if (!_condition.Skips(target, _maxHpPercentage.Scaled(context)))
            {
                _delivery.Deliver(caster, target, amount, origin);
            }
        }
    }
}
