/*
 * Decides once, on entry: beyond the maximum distance the answer is no, otherwise a roll from 0 to
 * 100 against the chance picks the event.
 */
using System.Numerics;
using Tovarin.Engine.Randomness;
using Tovarin.Engine.StateMachines;

namespace Tovarin.Game.Fighters;

/// <summary>Near enough to the player, strafes with the given chance.</summary>
[StateAction("StrafeDecisionAiAction")]
public sealed class StrafeDecisionAiAction : AiActionCore
{
    public Parameter<float> PercentChanceToStrafe = 0f;
    public Parameter<float> MaximumDistanceFromPlayerToStrafe = 0f;
    public StateEvent StrafeEvent;
    public StateEvent NoStrafeEvent;

    protected override void OnEnter()
    {
        // Without a player the distance is 0, so the roll still takes place.
        var distance = Vector2.Distance(EnemyFighter.Position, PlayerPosition);
        Finish();
        if (distance > MaximumDistanceFromPlayerToStrafe.Value)
        {
            SendEvent(NoStrafeEvent);
            return;
        }
        // With a chance of 25, a roll of 25 or less strafes.
        SendEvent(GameRandom.Range(0f, 100f) <= PercentChanceToStrafe.Value ? StrafeEvent : NoStrafeEvent);
    }
}
