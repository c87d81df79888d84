/*
 * Passes the two authored names to the target's animations, as triggers or as states by one flag;
 * a target without animations is skipped, and the end of the status undoes nothing.
 */
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>Plays animation states on the fighter and its weapon, or fires animator triggers.</summary>
public sealed class PlayAnimationStatusEffect : StatusEffect, IReusable
{
    [Authored] private bool _useAnimatorEvent = false;
    [Authored] private string _fighterAnimationName = "";
    [Authored] private string _weaponAnimationName = "";

    public override void ApplyEffect(FighterEntity caster, FighterEntity target, int stacks, EffectsOriginExtraData origin)
    {
        // The same two names are read as trigger names in this branch and as state names in the
        // other.
        if (_useAnimatorEvent)
            target.Animations?.TriggerAnimationEvent(_fighterAnimationName, _weaponAnimationName);
        else
            target.Animations?.PlayAnimation(_fighterAnimationName, _weaponAnimationName, false);
    }
}
