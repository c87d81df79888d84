using System.Collections;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;

namespace Tovarin.Game.CombatEffects;

/// <summary>Applies its effects to the bearer once, as the status starts.</summary>
public sealed class ApplyAtStartStatusBehaviour : StatusBehaviour, IReusable
{
    protected override IEnumerator ExecuteBehaviour()
    {
        ApplyEffectsToRegisteredTarget();
        yield break;
    }
}
