using System.Collections;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>Interrupts the target's current action (not as a character-skill cancel).</summary>
public sealed class InterruptTargetCombatEffect : CombatEffect
{
    public override IEnumerator ApplyEffect(FighterEntity caster, FighterEntity target, EffectsOriginExtraData origin, Action onEffectEnd)
    {
        if (DamageFeedback.IsAlive(target))
            target.InterruptCurrentAction(false);
        onEffectEnd();
        yield break;
    }
}
