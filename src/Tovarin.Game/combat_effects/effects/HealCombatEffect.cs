using System.Collections;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.CombatEffects;

public sealed class HealCombatEffect : CombatEffect
{
    [Authored] public SelectableScalingInt HealingAmount = new();

    public override IEnumerator ApplyEffect(FighterEntity caster, FighterEntity target, EffectsOriginExtraData origin, Action onEffectEnd)
    {
        if (DamageFeedback.IsAlive(target))
            Managers.Fighters.OrNull()?.Heal(caster, target, HealingAmount.Scaled(origin.ApplierContext), origin.ApplierContext);
        onEffectEnd();
        yield break;
    }
}
