using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>Interrupts the target's current action (not as a character-skill cancel).</summary>
public sealed class InterruptTargetCombatEffect : InstantCombatEffect
{
    public override void ApplyAtOnce(FighterEntity caster, FighterEntity target, EffectsOriginExtraData origin)
    {
        if (DamageFeedback.IsAlive(target))
            target.InterruptCurrentAction(false);
    }
}
