using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.DevScenes;

/// <summary>
/// DEV autopilot of the rooms (with the arena's fighting autopilot beside it): once a room is clear it walks to
/// each usable pedestal and takes it, then to the first usable exit door and goes through. It keeps the player's
/// health full, so that it shows the rooms rather than a defeat. Any input stops both.
/// </summary>
public sealed class RunAutoplayDriver : Component
{
    private const float UseReach = 1f;
    private const float StuckFrames = 20;

    private PlayerEntity? _player;
    private Vector2 _move;
    private float _lastDistance = float.MaxValue;
    private int _stuck;

    protected override void Awake() => _player = GetComponent<PlayerEntity>();

    private ArenaPlayerDriver? Fighting => GetComponent<ArenaPlayerDriver>();

    protected override void Update()
    {
        _move = Vector2.Zero;
        if (_player is null || _player.Fighter.IsDead || Fighting is { Autopilot: false })
            return;
        var attributes = _player.Fighter.Attributes;
        attributes.UpdateCurrentAmount(AttributeType.Hp, attributes.GetBaseAttribute(AttributeType.Hp) - attributes.GetCurrentAmount(AttributeType.Hp));
        if (Managers.Floor.OrNull()?.FloorGenerator is not StandardFloorGenerator { HasPlayerEntered: true, Room: { } room } generator)
            return;
        if (generator.RoomController is not { RoomState: RoomState.Cleared })
            return;
        var pedestal = generator.RoomRewards.Find(r => r.IsInteractable && !r.IsUsed);
        var door = pedestal is null ? room.ExitDoors.Find(d => d.IsUsable) : null;
        var target = pedestal?.Transform.Position ?? door?.ExitPositionStart?.Position;
        if (target is not { } goal)
            return;
        var toGoal = goal - _player.Fighter.Position;
        var distance = toGoal.Length();
        if (distance <= UseReach)
        {
            _player.UseInteract();
            _lastDistance = float.MaxValue;
            return;
        }
        _move = toGoal / distance;
        // Round a ledge or a pillar in the way by stepping sideways.
        if (distance > _lastDistance - 0.001f && ++_stuck > StuckFrames)
            _move = Vector2.Normalize(_move + new Vector2(-_move.Y, _move.X) * 1.5f);
        else if (distance < _lastDistance - 0.001f)
            _stuck = 0;
        _lastDistance = MathF.Min(_lastDistance, distance);
    }

    protected override void FixedUpdate()
    {
        if (_player is not null && _move.LengthSquared() > 0)
            _player.MoveInDirection(_move);
    }
}
