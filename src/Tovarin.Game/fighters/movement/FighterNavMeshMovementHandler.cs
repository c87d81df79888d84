using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Navigation;
using Tovarin.Engine.Physics;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Fighters;

/// <summary>
/// Drives the fighter through its navigation agent (enemies, and the player while a script walks it). A zero
/// velocity is not applied, so the agent goes on steering along its path.
/// </summary>
public sealed class FighterNavMeshMovementHandler : AFighterMovementHandler
{
    [Authored] private bool _alwaysLookInVelocityDirection = false;

    private Rigidbody2D? _rigidBody;
    private int _initialNavMeshAgentId;

    public NavMeshAgent? NavMeshAgent { get; private set; }

    public override Vector2? Velocity => NavMeshAgent is { Enabled: true } agent ? agent.Velocity : Vector2.Zero;

    protected override void Awake()
    {
        base.Awake();
        _rigidBody = GetComponent<Rigidbody2D>();
        NavMeshAgent = GetComponent<NavMeshAgent>()
            ?? throw new InvalidOperationException($"{GameObject.Name}: a navigation movement handler needs a NavMeshAgent on its object");
        _initialNavMeshAgentId = NavMeshAgent.AgentTypeId;
    }

    protected override void Start()
    {
        base.Start();
        if (NavMeshAgent is null || Fighter is null)
            return;
        NavMeshAgent.Speed = Fighter.Attributes.GetFinalValue(AttributeType.MovementSpeed) / MovementSpeedPerUnit;
        Fighter.Attributes.AddAttributeChangedCallback(AttributeType.MovementSpeed, OnMovementSpeedChanged);
    }

    protected override void FixedUpdate()
    {
        // The agent stands still while blocked.
        if (Fighter is not null && !Fighter.ActionsAuthorizer.CanPerform(FighterActionType.Move) && !IsFixedMovementRunning && NavMeshAgent is not null)
            NavMeshAgent.Velocity = Vector2.Zero;
        base.FixedUpdate();
        if (_alwaysLookInVelocityDirection && NavMeshAgent is not null)
            Fighter?.Direction?.LookInDirection(NavMeshAgent.Velocity, false);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Fighter?.Attributes.RemoveAttributeChangedCallback(AttributeType.MovementSpeed, OnMovementSpeedChanged);
    }

    public override bool CanMove() => NavMeshAgent is not null;

    public override void ApplyVelocity(Vector2 velocity)
    {
        if (NavMeshAgent is not null && velocity.LengthSquared() >= 1e-10f)
            NavMeshAgent.Velocity = velocity;
    }

    public override void TeleportToPosition(Vector2 position)
    {
        var agent = NavMeshAgent!;
        // Off every surface (no room baked yet) the agent cannot warp; the object is placed all the same.
        if (!agent.Warp(position))
        {
            agent.Transform.Position = position;
            agent.ResetPath();
        }
        if (_rigidBody is not null)
            _rigidBody.Position = agent.Transform.Position;
    }

    public override void StopMovement()
    {
        if (NavMeshAgent is null)
            return;
        NavMeshAgent.IsStopped = false;
        NavMeshAgent.ResetPath();
        NavMeshAgent.Velocity = Vector2.Zero;
    }

    public override void FreezeAndRemoveCollisions()
    {
        StopMovement();
        FighterRbMovementHandler.Freeze(_rigidBody);
        // Enemies carry their movement collider without a body, moved by the agent: the collider itself leaves the
        // world, or the corpse would go on walling the player in. Their agent leaves too: others steer round live
        // agents, and one that heads for a point beside a corpse would circle it for ever.
        if (_rigidBody is not null)
            return;
        if (Fighter?.FighterMovementCollider is { } collider)
            collider.Enabled = false;
        if (NavMeshAgent is not null)
            NavMeshAgent.Enabled = false;
    }

    /// <summary>Also lets paths lead over holes, on the floating navigation surface.</summary>
    public override void AllowGapCrossing()
    {
        base.AllowGapCrossing();
        var floating = Managers.Floor.OrNull()?.NavMeshFloating;
        if (floating is not null)
            NavMeshAgent!.AgentTypeId = floating.AgentTypeId;
    }

    public override void ForbidGapCrossing()
    {
        base.ForbidGapCrossing();
        NavMeshAgent!.AgentTypeId = _initialNavMeshAgentId;
    }

    private void OnMovementSpeedChanged(float oldValue, float newValue, float? oldAmount, float? currentAmount)
    {
        if (NavMeshAgent is not null)
            NavMeshAgent.Speed = newValue / MovementSpeedPerUnit;
    }
}
