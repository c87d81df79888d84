using System.Collections;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.CombatEffects;

/// <summary>
/// Applies its effects, with the damage amount, whenever the bearer loses health to damage of the listed types and
/// channels (critical only, when asked), on the bearer or on the dealer.
/// </summary>
public sealed class ApplyOnDamageReceivedStatusBehaviour : StatusBehaviour, IReusable
{
    [Authored] private BehaviourEffectsTarget _effectsTarget = BehaviourEffectsTarget.DamageReceiver;
    [Authored] private List<DamageType> _damageTypes = new();
    [Authored] private List<DamageChannel> _damageChannels = new();
    [Authored] private bool _applyOnlyOnCriticalDamage = false;

    private FighterEntity? _bearer;

    public enum BehaviourEffectsTarget
    {
        DamageReceiver = 0,
        DamageDealer = 1,
    }

    protected override IEnumerator ExecuteBehaviour()
    {
        _bearer = Context.Target;
        _bearer.OnDamageReceived += ApplyEffectsOnDamage;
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
            _bearer.OnDamageReceived -= ApplyEffectsOnDamage;
        _bearer = null;
    }

    public void ApplyEffectsOnDamage(FighterEntity? dealer, DamageType damageType, DamageChannel damageChannel, bool isCritical, int damageAmount)
    {
        if (!_damageTypes.Contains(damageType) || !_damageChannels.Contains(damageChannel) || (_applyOnlyOnCriticalDamage && !isCritical))
            return;
        var target = _effectsTarget switch
        {
            BehaviourEffectsTarget.DamageReceiver => Context.Target,
            BehaviourEffectsTarget.DamageDealer => dealer,
            _ => throw new ArgumentOutOfRangeException(nameof(_effectsTarget)),
        };
        // Damage from nobody (the environment) has no dealer to answer.
        if (target is null || !TryEnterEvent())
            return;
        try
        {
            ApplyEffectsWithDamage(target, damageAmount);
        }
        finally
        {
            ExitEvent();
        }
    }
}
