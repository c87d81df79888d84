using System.Collections;
using Tovarin.Engine.Assets;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>Applies its effects to the bearer when it dies (the effects run on the dead bearer all the same).</summary>
public sealed class ApplyOnDeathStatusBehaviour : StatusBehaviour, IReusable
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
        Unsubscribe();
        ReleaseActionBlockers();
    }

    /// <inheritdoc />
    /// <remarks>Its removal dropped the handler; one still held would be heard twice in the next life.</remarks>
    public override void OnParked() => Unsubscribe();

    private void Unsubscribe()
    {
        if (_bearer is not null)
            _bearer.OnDeath -= ApplyEffectsOnDeath;
        _bearer = null;
    }

    public void ApplyEffectsOnDeath() => ApplyEffectsToRegisteredTarget();
}
