using System.Collections;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>
/// One small step of what a fighter does to another. An effect that never waits does it all in
/// <see cref="ApplyAtOnce"/>, which a chain calls in place; any other runs <see cref="ApplyEffect"/> as a routine on
/// its carrier and invokes its end callback exactly once when done, also when it does nothing.
/// </summary>
public abstract class CombatEffect : Component
{
    /// <summary>True when <see cref="ApplyAtOnce"/> is the whole effect: nothing of it waits.</summary>
    public virtual bool AppliesAtOnce => false;

    /// <summary>The whole effect, at once; only for an effect that <see cref="AppliesAtOnce"/>.</summary>
    public virtual void ApplyAtOnce(FighterEntity caster, FighterEntity target, EffectsOriginExtraData origin) =>
        throw new InvalidOperationException($"{GetType().Name} waits: it runs as a routine");

    /// <summary>The effect as a routine; <paramref name="onEffectEnd"/> is invoked once, when it is done.</summary>
    public virtual IEnumerator ApplyEffect(FighterEntity caster, FighterEntity target, EffectsOriginExtraData origin, Action onEffectEnd)
    {
        ApplyAtOnce(caster, target, origin);
        onEffectEnd();
        yield break;
    }

    public virtual void SkillInterrupted(FighterEntity caster, FighterEntity? target) { }

    public virtual void SkillAnimationFinished(FighterEntity caster, FighterEntity? target) { }

    public virtual void SkillFinished(FighterEntity caster, FighterEntity? target) { }

    public virtual bool CanBeUsed(FighterEntity caster) => true;
}
