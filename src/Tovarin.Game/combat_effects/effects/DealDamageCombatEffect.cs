using Tovarin.Engine.Animation;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.CombatEffects;

/// <summary>Raw damage that is not a hit: a flat amount, plus a share of the triggering hit when asked.</summary>
public sealed class DealDamageCombatEffect : InstantCombatEffect, IReusable
{
    [Authored] private DamageCondition _condition = DamageCondition.None;
    [Authored] private SelectableScalingFloat _maxHpPercentage = new();
    [Authored] private SelectableScalingInt _damageAmount = new();
    [Authored] private bool _dealsAdditionalDamage = false;
    [Authored] private SelectableScalingFloat _originHitDamagesPercentage = new();
    [Authored] private DamageDelivery _delivery = new();

    public override void ApplyAtOnce(FighterEntity caster, FighterEntity target, EffectsOriginExtraData origin)
    {
        if (DamageFeedback.IsAlive(target))
        {
            var context = origin.ApplierContext;
            var amount = _damageAmount.Scaled(context);
            if (_dealsAdditionalDamage)
                amount += DamageFeedback.ShareOfOriginHit(_originHitDamagesPercentage.Scaled(context), origin);
            if (!_condition.Skips(target, _maxHpPercentage.Scaled(context)))
            {
                _delivery.Deliver(caster, target, amount, origin);
            }
        }
    }

    /// <inheritdoc />
    public void OnParked()
    {
    }

    /// <inheritdoc />
    /// <remarks>No state of its own: authored fields only, which never change.</remarks>
    public void OnReused(Component original)
    {
    }
}
