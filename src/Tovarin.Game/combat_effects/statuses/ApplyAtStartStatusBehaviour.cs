using System.Collections;

namespace Tovarin.Game.CombatEffects;

/// <summary>Applies its effects to the bearer once, as the status starts.</summary>
public sealed class ApplyAtStartStatusBehaviour : StatusBehaviour
{
    protected override IEnumerator ExecuteBehaviour()
    {
        ApplyEffectsToRegisteredTarget();
        yield break;
    }
}
