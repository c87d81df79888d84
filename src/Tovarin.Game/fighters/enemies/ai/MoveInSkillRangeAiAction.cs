/*
 * Brings the enemy to where it can use a skill and hands that skill on. OnEnter picks one spot,
 * and OnUpdate does not move it even if the player walks away. Each update asks the skills handler
 * for a usable skill, then whether the wanted one at least has a target; once this has held long
 * enough in total, the skill goes into SelectedSkill and the event is sent.
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.StateMachines;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Fighters;

/// <summary>Walks to a spot around the player from which the skill reaches, until a skill has been usable for a while.</summary>
[StateAction("MoveInSkillRangeAiAction")]
public sealed class MoveInSkillRangeAiAction : AiActionCore
{
    private const float StoppingDistance = 0.5f;
    private const float RequiredRadius = 0.5f;
    private const int MaxDistanceAdjustments = 16;
    private const int MaxAngleAdjustments = 12;

    public Parameter<SkillCore?> Skill = new();
    public StateEvent SendEventOnCompletion;
    public Parameter<float> SkillInRangeDuration = 0f;

    private FighterNavMeshMovementHandler? _movementHandler;
    private SkillCore? _skill;
    private Vector2 _destination;
    private float _skillInRangeDuration;

    protected override void OnPrepare() => RequestPhysicsSteps();

    protected override void OnEnter()
    {
        _skillInRangeDuration = 0;
        _movementHandler = NavigationHandler();
        var agent = Agent(_movementHandler);
        // The player's own position is the fallback, kept when no valid spot is found below.
        agent.SetDestination(PlayerPosition);
        agent.StoppingDistance = StoppingDistance;
        _skill = Skill.Value ?? throw new InvalidOperationException($"{GameObject.Name}: {nameof(MoveInSkillRangeAiAction)} was given no skill to approach for");
        if (PlayerFighter is not { } player)
            return;
        // The whole circle is open, from -180 to 180 degrees, while the distance limits come from
        // the skill itself.
        var parameters = new TargetSelectionUtils.ValidPositionParameters(_skill.MinDistanceToTarget, _skill.MaxDistanceToTarget, FirstValueTriedMethod.Random,
            -180, 180, FirstValueTriedMethod.Random, ArrivalLayers.ClearFloor, RequiredRadius, _skill.LineOfSightType);
        if (TargetSelectionUtils.TryGetValidPositionAroundTarget(EnemyFighter, player, parameters, out var position, MaxDistanceAdjustments, MaxAngleAdjustments))
        {
            _destination = position;
            agent.SetDestination(position);
        }
    }

    protected override void OnUpdate()
    {
        if (SkillsHandler.SelectUsableSkill(_skill, out var hasTarget) is { } usable)
        {
            if (!InRangeLongEnough())
                return;
            Finish();
            // Stores the skill that the selection returned, which need not be _skill.
            SetSelectedSkill(usable);
        }
        // The selection has usually searched this skill's target already, from where the enemy stands now.
        else if (!(hasTarget ?? EnemyFighter.TryGetTarget(_skill!, out _)))
        {
            // Nothing can be used yet, so the enemy looks where it walks.
            if (CanMove && _movementHandler?.NavMeshAgent is { } agent)
                EnemyFighter.Direction?.LookInDirection(agent.Velocity, false);
            return;
        }
        else
        {
            if (!InRangeLongEnough())
                return;
            Finish();
            SetSelectedSkill(_skill);
        }
        SendEvent(SendEventOnCompletion);
        StopEnemyMovement();
    }

    // The in-range time grows only while a skill could be used and is never reset within one stay.
    private bool InRangeLongEnough()
    {
        // Checked before adding: with a duration of 0.5 and frames of 0.2 s the sum reads 0, 0.2,
        // 0.4 and 0.6, so the fourth call succeeds. A duration of 0 succeeds at once.
        if (_skillInRangeDuration >= SkillInRangeDuration.Value)
            return true;
        _skillInRangeDuration += Time.DeltaTime;
        return false;
    }
}
