using Tovarin.Engine.Assets;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>Interrupts the fighter's current action (not as a character-skill cancel).</summary>
public sealed class InterruptTargetStatusEffect : StatusEffect, IReusable
{
    public override void ApplyEffect(FighterEntity caster, FighterEntity target, int stacks, EffectsOriginExtraData origin) =>
        target.InterruptCurrentAction(false);
}
