using Tovarin.Engine.Animation;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.CombatEffects;

/// <summary>Freeze frames, a screen shake and particle clips on the fighter, attached to it or left in the world.</summary>
public sealed class ApplyFxStatusEffect : StatusEffect
{
    [Authored] private ScreenShakeType _screenShake = ScreenShakeType.None;
    [Authored] private FreezeFrameType _freezeFrame = FreezeFrameType.None;
    [Authored] private List<AnimationClip> _particles = new();
    [Authored] private bool _instantiateInTargetTransform = false;
    [Authored] private GraphicsHeight _targetHeight = GraphicsHeight.Torso;

    public override void ApplyEffect(FighterEntity caster, FighterEntity target, int stacks, EffectsOriginExtraData origin)
    {
        var fx = Managers.Fx.OrNull();
        if (fx is null)
            return;
        if (_screenShake != ScreenShakeType.None || _freezeFrame != FreezeFrameType.None)
            fx.FreezeFramesThenScreenShake(_freezeFrame, _screenShake);
        if (_particles.Count == 0 || !target.IsAlive())
            return;
        foreach (var clip in _particles)
        {
            if (_instantiateInTargetTransform)
            {
                var anchor = target.GraphicsCenterTransform(_targetHeight);
                fx.InstantiateParticleInWorldSpace(clip, anchor.Position, 0, true, School.None, anchor);
            }
            else
                // In the world, the clips always start from the torso, whatever height is authored.
                fx.InstantiateParticleInWorldSpace(clip, target.GraphicsCenter(GraphicsHeight.Torso, false), 0, true, School.None, null);
        }
    }
}
