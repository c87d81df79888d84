using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>A combat effect that never waits: a chain runs it in place and goes on, with no routine.</summary>
public abstract class InstantCombatEffect : CombatEffect
{
    public sealed override bool AppliesAtOnce => true;

    public abstract override void ApplyAtOnce(FighterEntity caster, FighterEntity target, EffectsOriginExtraData origin);
}
