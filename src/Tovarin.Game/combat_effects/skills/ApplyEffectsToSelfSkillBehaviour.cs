using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>Runs its effects on the caster itself; the skill moves on at once, or when they are done.</summary>
public sealed class ApplyEffectsToSelfSkillBehaviour : SkillBehaviour
{
    [Authored] private bool _waitForEffectsEnd = false;

    public override void ExecuteBehaviour(FighterEntity? target, EffectsOriginExtraData effectsOriginExtraData, Action onBehaviourEnd)
    {
        ApplyEffectsSequentially(Fighter, effectsOriginExtraData, _waitForEffectsEnd ? onBehaviourEnd : null);
        if (!_waitForEffectsEnd)
            onBehaviourEnd();
    }
}
