using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>What a status does to a fighter when its behaviour fires, and how it undoes or follows it.</summary>
public abstract class StatusEffect : Component
{
    public abstract void ApplyEffect(FighterEntity caster, FighterEntity target, int stacks, EffectsOriginExtraData origin);

    public virtual void ApplyEffectWithDamage(FighterEntity caster, FighterEntity target, int stacks, EffectsOriginExtraData origin, int damageAmount) =>
        ApplyEffect(caster, target, stacks, origin);

    public virtual void EndEffect(FighterEntity target, int stacks, EffectsOriginExtraData? origin) { }

    public virtual void UpdateParameters(StatusCore currentStatus, int newStacksAmount, int newScalingLevel) { }
}
