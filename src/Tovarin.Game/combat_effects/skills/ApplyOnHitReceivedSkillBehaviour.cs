/*
 * Listens to the caster's hit event for part of a cast and runs the effects on the hitter.
 * ExecuteBehaviour subscribes and reports its end at once, so the skill's queue goes on while the
 * counter stays open. Interruption, the end of the animation and destruction each close it through
 * Unsubscribe.
 */
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>A counter: its effects strike whoever hits the caster, from its start to the end of the skill's animation.</summary>
public sealed class ApplyOnHitReceivedSkillBehaviour : SkillBehaviour
{
    [Authored] private bool _applyOnce = false;

    private EffectsOriginExtraData? _effectsOriginExtraData;
    private bool _hasBeenAlreadyHit;
    /// <summary>
    /// The fighter actually subscribed to, kept because Fighter can be set again before Unsubscribe
    /// runs.
    /// </summary>
    private FighterEntity? _listenedFighter;

    public override void ExecuteBehaviour(FighterEntity? target, EffectsOriginExtraData effectsOriginExtraData, Action onBehaviourEnd)
    {
        _hasBeenAlreadyHit = false;
        _effectsOriginExtraData = effectsOriginExtraData;
        Unsubscribe();
        if (Fighter is not null)
        {
            Fighter.OnHitReceived += ApplyEffects;
            _listenedFighter = Fighter;
        }
        // Comes last because this call can end the animation synchronously when no behaviour is
        // left; a subscription made after it would then outlive that end.
        onBehaviourEnd();
    }

    public override void SkillInterrupted(FighterEntity? target)
    {
        Unsubscribe();
        base.SkillInterrupted(target);
    }

    public override void SkillAnimationFinished(FighterEntity? target)
    {
        Unsubscribe();
        base.SkillAnimationFinished(target);
    }

    protected override void OnDestroy() => Unsubscribe();

    private void ApplyEffects(FighterEntity? hitter)
    {
        if (_applyOnce && _hasBeenAlreadyHit)
            return;
        ApplyEffectsSequentially(hitter, _effectsOriginExtraData!, null);
        _hasBeenAlreadyHit = true;
    }

    private void Unsubscribe()
    {
        if (_listenedFighter is not null)
            _listenedFighter.OnHitReceived -= ApplyEffects;
        _listenedFighter = null;
    }
}
