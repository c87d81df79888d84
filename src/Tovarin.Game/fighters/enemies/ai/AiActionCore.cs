/*
 * Gives enemy state actions one way to reach the enemy, its parts and the player, starting from
 * the enemy stored in the state machine's variables. Required parts throw with the object's name
 * when they are missing, while a missing player is tolerated. Actions hand a skill to one another
 * through the SelectedSkill variable, so the one that writes it must run before the one that reads
 * it.
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Navigation;
using Tovarin.Engine.StateMachines;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Fighters;

/// <summary>The base of the enemy's own state actions: the enemy, its body, the player and the shared names.</summary>
public abstract class AiActionCore : StateAction
{
    public const string SelectedSkillVariable = "SelectedSkill";
    public const string PlayerAttackedEvent = "Player Attacked";

    // Read several times a frame by every enemy: the variable is looked up by name once per machine.
    private StateMachineVariables? _variablesSeen;
    private StateVariable? _enemyVariable;

    public EnemyEntity Enemy => EnemyVariable.ObjectValue as EnemyEntity
        ?? throw new InvalidOperationException($"The state machine on {GameObject.Name} has no \"{EnemyEntity.EnemyEntityVariable}\" yet");

    private StateVariable EnemyVariable
    {
        get
        {
            var variables = Variables;
            // Looks the variable up again when the machine's variables object is a different one.
            // Only the variable is kept, not its value, so an enemy assigned later is still seen.
            if (_enemyVariable is null || !ReferenceEquals(variables, _variablesSeen))
            {
                _enemyVariable = variables[EnemyEntity.EnemyEntityVariable];
                _variablesSeen = variables;
            }
            return _enemyVariable;
        }
    }

    protected FighterEntity EnemyFighter => Enemy.Fighter
        ?? throw new InvalidOperationException($"The enemy {GameObject.Name} has no fighter body");

    protected EnemySkillsHandler SkillsHandler => Enemy.SkillsHandler ?? GameObject.GetComponent<EnemySkillsHandler>()
        ?? throw new InvalidOperationException($"The enemy {GameObject.Name} has no enemy skills handler");

    /// <summary>
    /// Asks the enemy's own Player first and the player manager only when that is null; null when
    /// neither has a fighter.
    /// </summary>
    protected FighterEntity? PlayerFighter => Enemy.Player ?? Managers.Player.OrNull()?.Player.OrNull()?.Fighter.OrNull();

    /// <summary>
    /// Without a player this is the enemy's own position, so distances come out as 0 and directions
    /// as the zero vector.
    /// </summary>
    protected Vector2 PlayerPosition => PlayerFighter?.Position ?? EnemyFighter.Position;

    protected bool CanMove => EnemyFighter.ActionsAuthorizer.CanPerform(FighterActionType.Move);

    /// <summary>The enemy's movement as a navigation handler; the moving actions need one.</summary>
    protected FighterNavMeshMovementHandler NavigationHandler() =>
        EnemyFighter.Movement as FighterNavMeshMovementHandler
        ?? throw new InvalidOperationException($"The enemy {GameObject.Name} is not moved by a navigation agent; {GetType().Name} needs one");

    protected static NavMeshAgent Agent(FighterNavMeshMovementHandler handler) =>
        handler.NavMeshAgent ?? throw new InvalidOperationException($"{handler.GameObject.Name} has no navigation agent");

    /// <summary>
    /// Stored as a plain object, so readers have to check that it is a SkillCore.
    /// </summary>
    protected void SetSelectedSkill(object? skill) => Variables.SetObject(SelectedSkillVariable, skill);

    protected object? SelectedSkillValue => Variables.GetObject(SelectedSkillVariable);

    protected void FacePlayer() => EnemyFighter.Direction?.LookInDirection(PlayerPosition - EnemyFighter.Position, false);

    protected void StopEnemyMovement() => EnemyFighter.Movement?.StopMovement();
}
