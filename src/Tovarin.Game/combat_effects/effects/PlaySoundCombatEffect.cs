using Tovarin.Engine.Audio;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>Plays a sound once, as a one-shot at the world origin (not at a fighter).</summary>
public sealed class PlaySoundCombatEffect : InstantCombatEffect
{
    [Authored] private string _soundEvent = "";

    public override void ApplyAtOnce(FighterEntity caster, FighterEntity target, EffectsOriginExtraData origin)
    {
        if (!string.IsNullOrEmpty(_soundEvent))
            AudioSystem.Current?.PlayOneShot(_soundEvent);
    }
}
