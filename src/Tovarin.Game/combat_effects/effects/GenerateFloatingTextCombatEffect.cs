/*
 * Shows one coloured, localized text over the fighter that the authored target setting picks. The
 * text is resolved when the effect is applied, so it follows the language in use at that moment.
 */
using Tovarin.Engine.Core;
using Tovarin.Engine.Localization;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>A localized text floating over the caster or the target.</summary>
public sealed class GenerateFloatingTextCombatEffect : InstantCombatEffect
{
    [Authored] private LocalizedString _floatingText = new();
    [Authored] private Color _floatingTextColor = Color.White;
    [Authored] private FloatingTextTarget _floatingTextTarget = FloatingTextTarget.Target;
    [Authored] private FloatingText.FloatingTextSize _size = FloatingText.FloatingTextSize.Medium;

    public enum FloatingTextTarget
    {
        Caster = 0,
        Target = 1,
    }

    public override void ApplyAtOnce(FighterEntity caster, FighterEntity target, EffectsOriginExtraData origin)
    {
        // Picked before the life check, so the check below concerns only the fighter that shows
        // the text: with Caster chosen, a dead target does not suppress it.
        var fighter = _floatingTextTarget switch
        {
            FloatingTextTarget.Caster => caster,
            FloatingTextTarget.Target => target,
            _ => throw new ArgumentOutOfRangeException(nameof(_floatingTextTarget)),
        };
        // An empty localized string gives empty text without a lookup.
        if (DamageFeedback.IsAlive(fighter))
            fighter.GenerateFloatingText(_floatingTextColor, _floatingText.IsEmpty ? "" : _floatingText.GetLocalizedString(), _size, false);
    }
}
