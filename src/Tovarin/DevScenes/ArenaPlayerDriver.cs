using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Input;
using Tovarin.Engine.StateMachines;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;

namespace Tovarin.DevScenes;

/// <summary>
/// Walks and attacks with the arena's player from the Move and MainAction inputs. Until the first input it plays
/// by itself (walks to the nearest enemy and slashes), so that an unattended run shows a fight.
/// </summary>
public sealed class ArenaPlayerDriver : Component
{
    private const float AutopilotReach = 1.4f;

    private FighterEntity? _fighter;
    private Vector2 _autopilotMove;

    /// <summary>Plays by itself; the first move or attack input turns it off.</summary>
    public bool Autopilot { get; set; } = true;

    public int Attacks { get; private set; }

    private SkillCore? Slash => _fighter?.Skills is { Skills.Count: > 0 } skills ? skills.Skills[0]?.Skill : null;

    protected override void Awake() => _fighter = GetComponent<FighterEntity>();

    protected override void Update()
    {
        if (_fighter is null || _fighter.IsDead)
            return;
        var move = Input.GetAction(InputSystem.Move).ReadVector2();
        var attack = Input.GetAction(InputSystem.MainAction).IsPressed;
        if (move.LengthSquared() > 0 || attack)
            Autopilot = false;
        if (Autopilot)
            attack = Pilot();
        if (attack)
            TryAttack();
    }

    protected override void FixedUpdate()
    {
        if (_fighter is null || _fighter.IsDead || _fighter.Movement is not { } movement)
            return;
        var move = Autopilot ? _autopilotMove : Input.GetAction(InputSystem.Move).ReadVector2();
        if (move.LengthSquared() > 1)
            move = Vector2.Normalize(move);
        if (move.LengthSquared() > 0)
            movement.MoveInDirection(move, move);
    }

    /// <summary>Slashes when the skill can be used, and tells every enemy machine the player attacked.</summary>
    public bool TryAttack()
    {
        if (Slash is not { } slash || !slash.CanBeUsed())
            return false;
        slash.Cast();
        Attacks++;
        StateMachineRunner.Broadcast(AiActionCore.PlayerAttackedEvent);
        return true;
    }

    // Walks to the nearest living enemy; attacks once within reach.
    private bool Pilot()
    {
        _autopilotMove = Vector2.Zero;
        var nearest = NearestEnemy(_fighter!.Position);
        if (nearest is null)
            return false;
        var toEnemy = nearest.Position - _fighter.Position;
        if (toEnemy.Length() <= AutopilotReach)
            return true;
        _autopilotMove = Vector2.Normalize(toEnemy);
        return false;
    }

    /// <summary>The closest living enemy of the registry, or none.</summary>
    public static FighterEntity? NearestEnemy(Vector2 from)
    {
        FighterEntity? nearest = null;
        var best = float.PositiveInfinity;
        var fighters = Managers.Fighters.OrNull();
        if (fighters is null)
            return null;
        foreach (var fighter in fighters.Fighters)
        {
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
