using System.Collections;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>Ends the caster's running fixed movements that can be interrupted; the others run on.</summary>
public sealed class InterruptOwnMovementsCombatEffect : CombatEffect
{
    public override IEnumerator ApplyEffect(FighterEntity caster, FighterEntity target, EffectsOriginExtraData origin, Action onEffectEnd)
    {
        caster.Movement?.OnFighterInterrupted();
        onEffectEnd();
        yield break;
    }
}
