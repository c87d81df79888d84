/*
 * Heals the target by an amount scaled from the applier's context when the effect is applied,
 * through the fighters manager; without a manager nothing happens.
 */
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.CombatEffects;

public sealed class HealCombatEffect : InstantCombatEffect
{
    [Authored] public SelectableScalingInt HealingAmount = new();

    public override void ApplyAtOnce(FighterEntity caster, FighterEntity target, EffectsOriginExtraData origin)
    {
        // The life check comes first, so this effect cannot heal a dead target.
        if (DamageFeedback.IsAlive(target))
            Managers.Fighters.OrNull()?.Heal(caster, target, HealingAmount.Scaled(origin.ApplierContext), origin.ApplierContext);
    }
}
