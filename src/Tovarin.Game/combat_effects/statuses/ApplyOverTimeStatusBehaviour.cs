using System.Collections;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;

namespace Tovarin.Game.CombatEffects;

/// <summary>Applies its effects to the bearer once per tick, the first one a tick after the start.</summary>
public sealed class ApplyOverTimeStatusBehaviour : StatusBehaviour, IReusable
{
    [Authored] private float _tickDelay = 1;

    protected override IEnumerator ExecuteBehaviour()
    {
        while (true)
        {
            // The wait ends at the frame that reaches the tick, so one frame's time is taken off in advance.
            yield return new WaitForSeconds(_tickDelay - Time.DeltaTime);
            ApplyEffectsToRegisteredTarget();
        }
    }
}
