using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>
/// Shows a graphic effect on the fighter for up to 100 s; the end takes back the part of that time the status did
/// not use, so other sources holding the effect on keep theirs.
/// </summary>
public sealed class ActivateGraphicEffectStatusEffect : StatusEffect, IReusable
{
    private const float EffectTime = 100;

    [Authored] private GraphicEffectType _effect = GraphicEffectType.Outline;
    [Authored] private bool _applyOnWeapon = false;

    private double _timeOfStart;

    public override void ApplyEffect(FighterEntity caster, FighterEntity target, int stacks, EffectsOriginExtraData origin)
    {
        _timeOfStart = Time.GameTime;
        target.Animations?.AddEffectTime(_effect, EffectTime, _applyOnWeapon);
    }

    public override void EndEffect(FighterEntity target, int stacks, EffectsOriginExtraData? origin)
    {
        if (target.IsAlive())
            target.Animations?.AddEffectTime(_effect, (float)(Time.GameTime - _timeOfStart) - EffectTime, _applyOnWeapon);
    }

    /// <inheritdoc />
    public override void OnReused(Component original) => _timeOfStart = 0;
}
