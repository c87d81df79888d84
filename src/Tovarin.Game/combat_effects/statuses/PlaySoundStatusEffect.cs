/*
 * Sends the authored event to the current audio system each time the status fires; stacks, caster
 * and target play no part, and the end stops nothing.
 */
using Tovarin.Engine.Assets;
using Tovarin.Engine.Audio;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>Plays a sound once, as a one-shot.</summary>
public sealed class PlaySoundStatusEffect : StatusEffect, IReusable
{
    [Authored] private string _soundEvent = "";

    public override void ApplyEffect(FighterEntity caster, FighterEntity target, int stacks, EffectsOriginExtraData origin)
    {
        // An empty name or a missing audio system means silence, not an error.
        if (!string.IsNullOrEmpty(_soundEvent))
            AudioSystem.Current?.PlayOneShot(_soundEvent);
    }
}
