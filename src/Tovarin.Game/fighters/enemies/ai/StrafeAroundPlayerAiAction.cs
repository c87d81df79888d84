/*
 * Picks a direction and a duration on entry, then moves sideways to the player in each physics
 * step until the time is used up. The strafe also ends as soon as the enemy may not move or has no
 * movement handler. It then stops, faces the player and finishes without sending an event.
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Randomness;
using Tovarin.Engine.StateMachines;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Fighters;

/// <summary>Circles the player at walking speed, facing it, one way for a random while.</summary>
[StateAction("StrafeAroundPlayerAiAction")]
public sealed class StrafeAroundPlayerAiAction : AiActionCore
{
    public Parameter<float> MinTime = 1f;
    public Parameter<float> MaxTime = 2f;

    private int _direction = 1;
    private float _time;

    /// <summary>+1 circles clockwise, −1 counter-clockwise.</summary>
    public int Direction => _direction;

    protected override void OnPrepare() => RequestPhysicsSteps();

    protected override void OnEnter()
    {
        _direction = GameRandom.Range(0, 2) == 0 ? 1 : -1;
        _time = GameRandom.Range(MinTime.Value, MaxTime.Value);
    }

    protected override void OnPhysicsStep()
    {
        var toPlayer = PlayerPosition - EnemyFighter.Position;
        if (_time > 0 && CanMove && EnemyFighter.Movement is { } movement)
        {
            var length = toPlayer.Length();
            var unit = length > 1e-5f ? toPlayer / length : Vector2.Zero;
            // The perpendicular is taken anew from the current line to the player in each step,
            // which bends the sideways walk into a circle.
            var side = MiscMath.Rotate(unit, 90) * -_direction;
            movement.MoveInDirection(side, toPlayer);
            _time -= Time.DeltaTime;
            return;
        }
        StopEnemyMovement();
        FacePlayer();
        Finish();
    }
}
