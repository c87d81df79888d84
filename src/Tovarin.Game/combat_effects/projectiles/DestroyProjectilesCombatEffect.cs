using System.Collections;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>A step that carries nothing and goes on at once.</summary>
public sealed class DestroyProjectilesCombatEffect : CombatEffect
{
    public override IEnumerator ApplyEffect(FighterEntity caster, FighterEntity target, EffectsOriginExtraData origin, Action onEffectEnd)
    {
        onEffectEnd();
        yield break;
    }
}
