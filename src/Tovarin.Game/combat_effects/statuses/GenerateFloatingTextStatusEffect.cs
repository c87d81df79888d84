/*
 * Resolves the authored text anew on each application and passes it to the target with its color
 * and size; caster, stacks and origin have no influence.
 */
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Localization;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>A localized text floating over the fighter.</summary>
public sealed class GenerateFloatingTextStatusEffect : StatusEffect, IReusable
{
    [Authored] private LocalizedString _floatingText = new();
    [Authored] private Color _floatingTextColor = Color.White;
    [Authored] private FloatingText.FloatingTextSize _size = FloatingText.FloatingTextSize.Medium;

    /// <summary>
    /// An empty text skips the localization lookup, but the target still gets the call, with an
    /// empty string.
    /// </summary>
    public override void ApplyEffect(FighterEntity caster, FighterEntity target, int stacks, EffectsOriginExtraData origin) =>
        target.GenerateFloatingText(_floatingTextColor, _floatingText.IsEmpty ? "" : _floatingText.GetLocalizedString(), _size, false);
}
