using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Input;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;

namespace Tovarin.DevScenes;

/// <summary>
/// Plays the arena's player by itself until the first move or attack input (walks to the nearest enemy, dashes at it
/// with the character skill when it is a few steps away, and uses its current skill), so that an unattended run shows
/// a fight; the player's own inputs handler does the rest.
/// </summary>
public sealed class ArenaPlayerDriver : Component
{
    private const float Reach = 1.4f;
    private const float DashFrom = 3.5f;
    private const float DashTo = 5f;

    private PlayerEntity? _player;
    private Vector2 _move;

    /// <summary>Plays by itself; the first move or attack input turns it off for good.</summary>
    public bool Autopilot { get; set; } = true;

    protected override void Awake() => _player = GetComponent<PlayerEntity>();

    protected override void Update()
    {
        if (!Autopilot || _player is null || _player.Fighter.IsDead)
            return;
        if (Input.GetAction(InputSystem.Move).ReadVector2().LengthSquared() > 0 || Input.GetAction(InputSystem.MainAction).IsPressed)
        {
            Autopilot = false;
            return;
        }
        _move = Vector2.Zero;
        var nearest = NearestEnemy(_player.Fighter.Position);
        if (nearest is null)
            return;
        var toEnemy = nearest.Position - _player.Fighter.Position;
        var distance = toEnemy.Length();
        if (distance <= Reach)
            _player.UseCurrentSkill();
        else if (distance is >= DashFrom and <= DashTo && _player.CharacterSkillCurrentCooldown <= 0)
            _player.UseCharacterSkill(toEnemy / distance);
        else
            _move = toEnemy / distance;
    }

    protected override void FixedUpdate()
    {
        if (Autopilot && _player is not null && !_player.Fighter.IsDead && _move.LengthSquared() > 0)
            _player.MoveInDirection(_move);
    }

    /// <summary>The closest living enemy of the registry, or none.</summary>
    public static FighterEntity? NearestEnemy(Vector2 from)
    {
        FighterEntity? nearest = null;
        var best = float.PositiveInfinity;
        var fighters = Managers.Fighters.OrNull();
        if (fighters is null)
            return null;
        // By index: the registry is a read-only view, whose enumerator would be a new object every frame.
        var all = fighters.Fighters;
        for (var i = 0; i < all.Count; i++)
        {
            var fighter = all[i];
            if (fighter.Team != FighterTeam.Enemy || fighter.IsDead)
                continue;
            var distance = Vector2.DistanceSquared(fighter.Position, from);
            if (distance < best)
            {
                best = distance;
                nearest = fighter;
            }
        }
        return nearest;
    }
}
