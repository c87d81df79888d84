using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>Ends the caster's running fixed movements that can be interrupted; the others run on.</summary>
public sealed class InterruptOwnMovementsCombatEffect : InstantCombatEffect
{
    public override void ApplyAtOnce(FighterEntity caster, FighterEntity target, EffectsOriginExtraData origin)
    {
        caster.Movement?.OnFighterInterrupted();
    }
}
