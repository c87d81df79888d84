using Tovarin.Engine.Animation;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.CombatEffects;

/// <summary>Freeze frames, a screen shake and particle clips on the fighter, attached to it or left in the world.</summary>
public sealed class ApplyFxStatusEffect : StatusEffect, IReusable
{
    [Authored] private ScreenShakeType _screenShake = ScreenShakeType.None;
    [Authored] private FreezeFrameType _freezeFrame = FreezeFrameType.None;
    [Authored] private List<AnimationClip> _particles = new();
    [Authored] private bool _instantiateInTargetTransform = false;
    [Authored] private GraphicsHeight _targetHeight = GraphicsHeight.Torso;

    public override void ApplyEffect(FighterEntity caster, FighterEntity target, int stacks, EffectsOriginExtraData origin) =>
        Managers.Fx.OrNull()?.ApplyFx(target, _freezeFrame, _screenShake, _particles, _instantiateInTargetTransform, _targetHeight);
}
