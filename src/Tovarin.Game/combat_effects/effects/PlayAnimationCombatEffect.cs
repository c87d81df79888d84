/*
 * Forwards one pair of names, for the fighter and its weapon, to the caster's animations; a caster
 * without that component is skipped.
 */
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>Plays animation states on the caster and its weapon, or sets animator triggers.</summary>
public sealed class PlayAnimationCombatEffect : InstantCombatEffect
{
    /// <summary>
    /// Decides how both names below are read: as animator triggers when true, as animation states
    /// when false.
    /// </summary>
    [Authored] private bool _useAnimatorEvent = false;
    [Authored] private string _fighterAnimationName = "";
    [Authored] private string _weaponAnimationName = "";

    public override void ApplyAtOnce(FighterEntity caster, FighterEntity target, EffectsOriginExtraData origin)
    {
        if (_useAnimatorEvent)
            caster.Animations?.TriggerAnimationEvent(_fighterAnimationName, _weaponAnimationName);
        else
            caster.Animations?.PlayAnimation(_fighterAnimationName, _weaponAnimationName, false);
    }
}
