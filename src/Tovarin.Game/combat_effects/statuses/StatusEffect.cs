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

    /// <summary>
    /// For an effect that names <see cref="Engine.Assets.IReusable"/>, when the status's pool parks it: its removal
    /// already ended it, so nothing by default.
    /// </summary>
    public virtual void OnParked()
    {
    }

    /// <summary>
    /// For an effect that names <see cref="Engine.Assets.IReusable"/>, when its status is handed out again: nothing by
    /// default (authored fields never change); an effect with run-time state puts it back as a fresh clone has it.
    /// </summary>
    public virtual void OnReused(Component original)
    {
    }
}
