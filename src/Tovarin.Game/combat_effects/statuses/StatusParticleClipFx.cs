using Tovarin.Engine.Core;

namespace Tovarin.Game.CombatEffects;

/// <summary>An effect that plays by itself once created and goes at once when its status ends.</summary>
public sealed class StatusParticleClipFx : AStatusParticleFx
{
    public override void InitializeAndPlay() { }

    public override void StopThenDestroy() => GameObject.Destroy(GameObject);
}
