/*
 * The stacks are read first, capped, turned into an amount by the static formula and delivered as
 * raw damage, and are consumed last. Status owner and damage receiver can differ: the stacks may
 * sit on the caster while the damage goes to the target.
 */
using Tovarin.Engine.Animation;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.CombatEffects;

/// <summary>Damage that grows with the stacks of a status on the caster or the target, which it may then consume.</summary>
public sealed class DealDamageBasedOnStatusCombatEffect : InstantCombatEffect
{
    [Authored] private StatusCore? _statusStacks = null;
    [Authored] private SelectableScalingInt _flatDamage = new();
    [Authored] private SelectableScalingFloat _damagePerStack = new();
    [Authored] private DamageDelivery _delivery = new(DamageType.Magical);
    [Authored] private bool _removeStacksAfterDamage = false;
    [Authored] private SelectableScalingInt _maxStacksToTakeIntoAccount = new(999);
    [Authored] private TargetType _statusTarget = TargetType.Target;
    [Authored] private float _bonusDamagePercentagePerStack = 0;

    public override void ApplyAtOnce(FighterEntity caster, FighterEntity target, EffectsOriginExtraData origin)
    {
        if (DamageFeedback.IsAlive(target))
        {
            var owner = _statusTarget switch
            {
                TargetType.Caster => caster,
                TargetType.Target or TargetType.Closest => target,
                _ => throw new ArgumentOutOfRangeException(nameof(_statusTarget)),
            };
            var context = origin.ApplierContext;
            // An unset status or an owner without statuses counts as 0 stacks, which leaves the
            // flat damage alone.
            var stacks = _statusStacks is null ? 0 : owner.Statuses?.GetStatusCurrentStacksAmount(_statusStacks) ?? 0;
            // The capped count drives both damage and removal: with a cap of 5 and 8 stacks, 5 are
            // counted and at most those 5 consumed.
            var counted = Math.Min(_maxStacksToTakeIntoAccount.Scaled(context), stacks);
            // With a 10% bonus per stack, 3 stacks, 20 flat and 5 per stack: 1.3 × 20 + 15 = 41.
            var amount = Amount(_bonusDamagePercentagePerStack, counted, _flatDamage.Scaled(context), _damagePerStack.Scaled(context));
            _delivery.Deliver(caster, target, amount, origin);
            if (_removeStacksAfterDamage && _statusStacks is not null && counted > 0)
                owner.Statuses?.RemoveStatusStacks(_statusStacks, counted);
        }
    }

    /// <summary>(1 + bonus% × stacks / 100) × flat + per-stack × stacks in single precision, halves to even.</summary>
    public static int Amount(float bonusPercentagePerStack, int stacks, int flatDamage, float damagePerStack) =>
        (int)MathF.Round((1 + bonusPercentagePerStack * stacks / 100f) * flatDamage + damagePerStack * stacks, MidpointRounding.ToEven);
}
