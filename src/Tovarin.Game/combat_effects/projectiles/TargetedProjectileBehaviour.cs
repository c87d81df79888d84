/*
 * Steers a projectile towards one fighter until its lifetime runs out. Behaviour chooses the
 * fighter at the start, and each frame turns by a limited angle towards its centre, then moves
 * forward. Only the search for the closest enemy is repeated in flight; the other two choices stay
 * fixed.
 */
using System.Collections;
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.CombatEffects;

/// <summary>Homes on a fighter, turning at a bounded rate; one aimed at its caster ends when it comes back.</summary>
public sealed class TargetedProjectileBehaviour : ProjectileBehaviour
{
    private const float CasterReachedDistance = 0.5f;

    [Authored] public float AngularSpeed;
    [Authored] private TargetType _projectileTarget = TargetType.Target;
    [Authored] public float MaxDistanceToTarget = 8;

    protected override IEnumerator Behaviour()
    {
        var target = _projectileTarget switch
        {
            TargetType.Target => Target,
            TargetType.Caster => Caster,
            TargetType.Closest => ClosestEnemy(),
            _ => throw new ArgumentOutOfRangeException(nameof(_projectileTarget), _projectileTarget, null),
        };
        for (var clock = 0f; clock < Lifetime; clock += Time.DeltaTime)
        {
            if (_projectileTarget == TargetType.Closest)
                target = ClosestEnemy();
            // With no living target the heading is kept and the flight goes on; the lifetime still
            // ends it.
            if (target.IsAlive())
                TurnTowards(target!.GraphicsCenter(Height, false), AngularSpeed * Time.DeltaTime);
            MoveForward();
            if (_projectileTarget == TargetType.Caster && Caster.IsAlive()
                && Vector2.Distance(Transform.Position, Caster!.GraphicsCenter(Height, false)) < CasterReachedDistance)
            {
                FinishBehaviour();
                yield break;
            }
            yield return null;
        }
        FinishBehaviour();
    }

    private FighterEntity? ClosestEnemy()
    {
        if (Caster is null)
            return null;
        // Searches from the projectile's present position, not the caster's, so the answer can
        // change along the flight. The caster only supplies the teams to look for.
        TargetSelectionUtils.TryGetTarget(Transform.Position, TargetSelectionUtils.OppositeTeams(Caster.Team), 0, MaxDistanceToTarget, Forward,
            LineOfSightType.None, out var target);
        return target;
    }
}
