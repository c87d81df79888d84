/*
 * Sends the enemy back to its starting position with a speed modifier that lasts for the stay.
 * OnUpdate keeps the agent headed home and heals in steps until arrival, when it sends the
 * completion event. OnExit makes up the missing hit points and takes the modifier back, whichever
 * way the state is left.
 */
using Tovarin.Engine.Core;
using Tovarin.Engine.StateMachines;

namespace Tovarin.Game.Fighters;

/// <summary>Gives up: walks home faster, healing on the way, and is at full health when it leaves the state.</summary>
[StateAction("ResetBackToSpawnAiAction")]
public sealed class ResetBackToSpawnAiAction : AiActionCore
{
    private const float ArrivalDistance = 0.05f;
    private const float HealInterval = 0.5f;
    // Each heal gives a tenth of the maximum hit points.
    private const float HealsPerMaxHp = 10;

    public Parameter<float> SpeedMultiplier = 100f;
    public StateEvent SendEventOnCompletion;

    private FighterNavMeshMovementHandler? _movementHandler;
    /// <summary>
    /// Not reset on entry, so the pause between heals also spans two stays.
    /// </summary>
    private double _lastHealTime;
    private float _appliedModifier;

    protected override void OnEnter()
    {
        _movementHandler = NavigationHandler();
        var agent = Agent(_movementHandler);
        agent.SetDestination(Enemy.StartingPosition);
        // The agent must walk all the way: a stopping distance left by another action, such as
        // 0.5, would halt it outside ArrivalDistance and the state would not complete.
        agent.StoppingDistance = 0;
        // Remembered so that OnExit subtracts exactly what was added, even if the parameter has
        // changed since.
        _appliedModifier = SpeedMultiplier.Value;
        EnemyFighter.Attributes.AddToModifiers(AttributeType.MovementSpeed, _appliedModifier, false);
    }

    protected override void OnUpdate()
    {
        var fighter = EnemyFighter;
        var home = Enemy.StartingPosition;
        if (_movementHandler?.NavMeshAgent is { } agent)
        {
            agent.SetDestination(home);
            if (CanMove)
                fighter.Direction?.LookInDirection(agent.Velocity, false);
        }
        if ((fighter.Position - home).Length() < ArrivalDistance)
        {
            SendEvent(SendEventOnCompletion);
            Finish();
            return;
        }
        var max = fighter.Attributes.GetFinalValue(AttributeType.Hp);
        var now = Time.GameTime;
        if (fighter.Attributes.GetCurrentAmount(AttributeType.Hp) < max && Time.HasPassed(now, _lastHealTime + HealInterval))
        {
            // Rounded up, so a small maximum still heals: 55 / 10 = 5.5 gives 6, and 4 / 10 gives
            // 1.
            fighter.ReceiveHeal((int)MathF.Ceiling(max / HealsPerMaxHp));
            _lastHealTime = now;
        }
    }

    protected override void OnExit()
    {
        var fighter = EnemyFighter;
        var missing = (int)(fighter.Attributes.GetFinalValue(AttributeType.Hp) - fighter.Attributes.GetCurrentAmount(AttributeType.Hp));
        if (missing > 0)
            fighter.ReceiveHeal(missing);
        fighter.Attributes.AddToModifiers(AttributeType.MovementSpeed, -_appliedModifier, false);
    }
}
