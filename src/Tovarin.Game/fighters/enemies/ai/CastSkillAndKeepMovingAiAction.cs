/*
 * Runs a cast and a chase side by side: OnEnter slows the agent and starts CastRoutine, while
 * OnUpdate keeps aiming the agent relative to the player. The cast watch records how the cast
 * ends, and the routine then stops the enemy and sends the matching event. OnExit drops the
 * watch's handlers and restores the speed, even when the state is left mid-cast.
 */
using System.Collections;
using System.Numerics;
using Tovarin.Engine.StateMachines;
using Tovarin.Game.CombatEffects;

namespace Tovarin.Game.Fighters;

/// <summary>Casts "SelectedSkill" at once while closing in, at half speed, to a point short of the player.</summary>
[StateAction("CastSkillAndKeepMovingAiAction")]
public sealed class CastSkillAndKeepMovingAiAction : AiActionCore
{
    private const float StoppingDistance = 1;
    private const float SpeedFactorWhileCasting = 0.5f;

    public StateEvent SendEventOnCompletion;
    public StateEvent SendEventOnCancel;
    public Parameter<float> MaxDistanceFromTarget = 0f;

    private readonly SkillCastWatch _cast = new();
    private FighterNavMeshMovementHandler? _movementHandler;

    protected override void OnEnter()
    {
        _movementHandler = NavigationHandler();
        var agent = Agent(_movementHandler);
        agent.StoppingDistance = StoppingDistance;
        agent.Speed *= SpeedFactorWhileCasting;
        // Clears the flags of the last stay, which would otherwise end the wait for the new cast
        // at once.
        _cast.Reset();
        StartRoutine(CastRoutine());
    }

    protected override void OnUpdate()
    {
        var agent = _movementHandler?.NavMeshAgent;
        if (agent is null)
            return;
        var player = PlayerPosition;
        var toPlayer = player - EnemyFighter.Position;
        var length = toPlayer.Length();
        // The zero vector avoids a division by zero when both stand on the same spot or there is
        // no player.
        var unit = length > 1e-5f ? toPlayer / length : Vector2.Zero;
        // With the player at (10, 0) and a distance of 3, an enemy at (0, 0) heads for (7, 0); for
        // one already at (8, 0) the goal is the same and lies behind it.
        agent.SetDestination(player - MaxDistanceFromTarget.Value * unit);
    }

    // The speed comes back from the movement attribute: doubling the halved speed would be wrong after a change of it.
    protected override void OnExit()
    {
        _cast.Stop();
        if (_movementHandler?.NavMeshAgent is { } agent && _movementHandler.Fighter is { } fighter)
            agent.Speed = fighter.Attributes.GetFinalValue(AttributeType.MovementSpeed) / AFighterMovementHandler.MovementSpeedPerUnit;
    }

    private IEnumerator CastRoutine()
    {
        var skill = SelectedSkillValue as SkillCore
            ?? throw new InvalidOperationException($"{GameObject.Name}: \"{SelectedSkillVariable}\" holds no skill to cast");
        if (!skill.CanBeUsed())
        {
            Finish();
            SendEvent(SendEventOnCancel);
            yield break;
        }
        FacePlayer();
        _cast.Cast(EnemyFighter, skill);
        while (!_cast.IsOver)
            yield return null;
        Finish();
        _cast.Stop();
        StopEnemyMovement();
        // Stop leaves the flags alone, so WasCanceled can still be read here; it wins if both are
        // set.
        SendEvent(_cast.WasCanceled ? SendEventOnCancel : SendEventOnCompletion);
    }
}
