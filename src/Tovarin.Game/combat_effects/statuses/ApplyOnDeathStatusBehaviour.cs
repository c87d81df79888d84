using System.Collections;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>Applies its effects to the bearer when it dies (the effects run on the dead bearer all the same).</summary>
public sealed class ApplyOnDeathStatusBehaviour : StatusBehaviour
{
    private FighterEntity? _bearer;

    protected override IEnumerator ExecuteBehaviour()
    {
        _bearer = Context.Target;
        _bearer.OnDeath += ApplyEffectsOnDeath;
        yield break;
    }

    public override void StopBehaviour()
    {
        if (_bearer is not null)
            _bearer.OnDeath -= ApplyEffectsOnDeath;
        _bearer = null;
        ReleaseActionBlockers();
    }

    public void ApplyEffectsOnDeath() => ApplyEffectsToRegisteredTarget();
}
