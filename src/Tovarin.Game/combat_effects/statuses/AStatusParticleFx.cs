using Tovarin.Engine.Core;

namespace Tovarin.Game.CombatEffects;

/// <summary>A lasting particle effect a status shows on its bearer while it runs.</summary>
public abstract class AStatusParticleFx : Component
{
    public abstract void InitializeAndPlay();

    public abstract void StopThenDestroy();
}
