using System.Collections;
using System.Numerics;
using Tovarin.Engine.Animation;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.CombatEffects;

/// <summary>What the two dashes share: the attack-speed factor, the continuation trigger and the run of the movement.</summary>
public static class DashMovement
{
    public const string ContinuationTrigger = "AnimationContinuation";

    /// <summary>The origin snapshot's attack speed / 100; 1 when the origin carries no snapshot.</summary>
    public static float AttackSpeedFactor(EffectsOriginExtraData origin) =>
        origin.AttributesSnapshot is { } snapshot && snapshot.TryGetValue(AttributeType.AttackSpeed, out var attackSpeed) ? attackSpeed / 100f : 1f;

    /// <summary>
    /// A time divided by the attack-speed factor when asked; a factor of 0 or less (or a result that is not finite)
    /// gives 0, an instant move, never an endless one.
    /// </summary>
    public static float ScaledByAttackSpeed(float seconds, bool useAttackSpeed, float factor)
    {
        if (!useAttackSpeed)
            return seconds;
        var scaled = factor > 0 ? seconds / factor : 0;
        return float.IsFinite(scaled) ? scaled : 0;
    }

    public static float ClipLength(AnimationClip? clip) => clip?.Length ?? 0;

    /// <summary>Ramps are given to the movement handler as −1 when off.</summary>
    public static float Ramp(bool enabled, float duration) => enabled ? duration : -1;

    /// <summary>Fires the continuation trigger once the loop part of a non-looping dash animation is over.</summary>
    public static IEnumerator TriggerContinuation(FighterEntity caster, float delay, string weaponTrigger)
    {
        if (delay > 0)
            yield return new Engine.Core.WaitForSeconds(delay);
        caster.Animations?.TriggerAnimationEvent(ContinuationTrigger, weaponTrigger);
    }

    /// <summary>
    /// Starts the dash and waits, a frame at a time, until the movement handler reports it over (it ended, was
    /// interrupted, or could not start); a caster without a body to move is done at once.
    /// </summary>
    public static IEnumerator Dash(FighterEntity caster, Vector2 direction, float distance, float duration, float rampUp, float rampDown,
        bool canBeInterrupted, bool canCrossGaps)
    {
        var isFinished = new RefWrapper<bool>(false);
        if (caster.Movement is { } movement)
            movement.StartFixedMovementWithDistanceAndDuration(direction, distance, duration, rampUp, rampDown, isFinished, canBeInterrupted, canCrossGaps);
        else
            isFinished.Value = true;
        while (!isFinished.Value)
            yield return null;
    }

    public static Vector2 Facing(FighterEntity caster) => caster.Direction?.CurrentDirection ?? Vector2.Zero;
}
