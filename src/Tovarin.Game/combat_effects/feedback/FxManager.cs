using System.Numerics;
using Tovarin.Engine.Animation;
using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.CombatEffects;

/// <summary>Hit feedback: particles played in the world, and freeze frames followed by a screen shake.</summary>
public sealed class FxManager : Component
{
    protected override void Awake() => Managers.Fx = this;

    /// <summary>Plays a particle clip at a world position, turned by <paramref name="rotation"/> degrees.</summary>
    public void InstantiateParticleInWorldSpace(AnimationClip clip, Vector2 position, float rotation, bool hasGlow, School school, Transform? parent)
    {
        // Particles are drawn once the particle clips of the rendering layer are in.
    }

    /// <summary>Freezes the game for the type's moment, then shakes the camera.</summary>
    public void FreezeFramesThenScreenShake(FreezeFrameType freezeFrameType, ScreenShakeType screenShakeType)
    {
        // Freeze frames and shakes arrive with the camera framing.
    }
}
