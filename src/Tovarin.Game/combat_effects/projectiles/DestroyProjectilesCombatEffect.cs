using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>A step that carries nothing and goes on at once.</summary>
public sealed class DestroyProjectilesCombatEffect : InstantCombatEffect
{
    public override void ApplyAtOnce(FighterEntity caster, FighterEntity target, EffectsOriginExtraData origin) { }
}
