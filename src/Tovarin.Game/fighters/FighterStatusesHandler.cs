using Tovarin.Engine.Core;
using Tovarin.Game.CombatEffects;

namespace Tovarin.Game.Fighters;

/// <summary>The statuses a fighter bears.</summary>
public class FighterStatusesHandler : Component
{
    public FighterEntity? Fighter { get; private set; }

    protected override void Awake() => Fighter = GetComponentInParent<FighterEntity>(includeInactive: true);

    /// <summary>Applies a status template for <paramref name="time"/> seconds; <paramref name="origin"/> may be absent.</summary>
    public virtual void ApplyStatusWithSetDuration(FighterEntity caster, StatusCore status, float time, EffectsOriginExtraData? origin, int stacks)
    {
        // Statuses are applied once the status rules are in.
    }

    /// <summary>Ends the statuses that stop when their bearer survives a hit.</summary>
    public virtual void StopStatusesFromHitReceived()
    {
        // Statuses are ended once the status rules are in.
    }
}
