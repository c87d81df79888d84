using System.Collections;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>
/// One small step of what a fighter does to another. Its carrier starts <see cref="ApplyEffect"/> as a routine on
/// itself; the effect invokes its end callback exactly once when done, also when it does nothing.
/// </summary>
public abstract class CombatEffect : Component
{
    public abstract IEnumerator ApplyEffect(FighterEntity caster, FighterEntity target, EffectsOriginExtraData origin, Action onEffectEnd);

    public virtual void SkillInterrupted(FighterEntity caster, FighterEntity? target) { }

    public virtual void SkillAnimationFinished(FighterEntity caster, FighterEntity? target) { }

    public virtual void SkillFinished(FighterEntity caster, FighterEntity? target) { }

    public virtual bool CanBeUsed(FighterEntity caster) => true;
}
