using System.Collections;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>Applies its effects whenever a hit reaches the bearer, on the bearer or on the fighter that dealt it.</summary>
public sealed class ApplyOnHitReceivedStatusBehaviour : StatusBehaviour, IReusable
{
    [Authored] private BehaviourEffectsTarget _effectsTarget = BehaviourEffectsTarget.HitReceiver;

    private FighterEntity? _bearer;

    public enum BehaviourEffectsTarget
    {
        HitReceiver = 0,
        HitDealer = 1,
    }

    protected override IEnumerator ExecuteBehaviour()
    {
        _bearer = Context.Target;
        _bearer.OnHitReceived += ApplyEffectsOnHit;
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
            _bearer.OnHitReceived -= ApplyEffectsOnHit;
        _bearer = null;
    }

    public void ApplyEffectsOnHit(FighterEntity? dealer)
    {
        var target = _effectsTarget switch
        {
            BehaviourEffectsTarget.HitReceiver => Context.Target,
            BehaviourEffectsTarget.HitDealer => dealer,
            _ => throw new ArgumentOutOfRangeException(nameof(_effectsTarget)),
        };
        if (target is null || !TryEnterEvent())
            return;
        try
        {
            ApplyEffects(target);
        }
        finally
        {
            ExitEvent();
        }
    }
}
