using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>Runs its effects on the skill's target; the skill moves on at once, or when they are done.</summary>
public sealed class AimForClosestTargetSkillBehaviour : SkillBehaviour
{
    [Authored] private bool _waitForEffectsEnd = false;

    public override void ExecuteBehaviour(FighterEntity? target, EffectsOriginExtraData effectsOriginExtraData, Action onBehaviourEnd)
    {
        ApplyEffectsSequentially(target, effectsOriginExtraData, _waitForEffectsEnd ? onBehaviourEnd : null);
        if (!_waitForEffectsEnd)
            onBehaviourEnd();
    }
}
