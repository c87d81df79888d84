using System.Collections;
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;

namespace Tovarin.Game.CombatEffects;

/// <summary>
/// Particle systems shown while their status runs; when it ends they stop emitting and their live particles fade
/// for a moment of real time (so the fade also completes while the game is paused) before the object goes.
/// </summary>
public sealed class StatusParticleSystemFx : AStatusParticleFx
{
    /// <summary>Real seconds between the stop and the object's destruction.</summary>
    public const float FadeOutSeconds = 0.7f;

    private readonly List<ParticleSystem> _particleSystems = new();
    private Routine? _stopThenDestroyRoutine;

    public override void InitializeAndPlay()
    {
        _particleSystems.Clear();
        GameObject.GetComponentsInChildren(_particleSystems);
        foreach (var system in _particleSystems)
            system.Play();
    }

    public override void StopThenDestroy() => _stopThenDestroyRoutine ??= StartRoutine(StopThenDestroyRoutine());

    private IEnumerator StopThenDestroyRoutine()
    {
        foreach (var system in _particleSystems)
            if (system.IsAlive())
                system.Stop();
        yield return new WaitForSecondsRealtime(FadeOutSeconds);
        GameObject.Destroy(GameObject);
    }
}
