using System.Collections;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;

namespace Tovarin.Game.CombatEffects;

/// <summary>Applies its effects to the bearer once, after a delay of game time; nothing if the status ends first.</summary>
public sealed class ApplyAfterDelayStatusBehaviour : StatusBehaviour, IReusable
{
    [Authored] private float _delay = 0;

    protected override IEnumerator ExecuteBehaviour()
    {
        yield return new WaitForSeconds(_delay);
        ApplyEffectsToRegisteredTarget();
    }
}
