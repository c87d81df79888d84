using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Input;
using Tovarin.Engine.Navigation;
using Tovarin.Engine.Physics;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;

namespace Tovarin.DevScenes;

/// <summary>
/// Plays the arena's player by itself until the first move or attack input (walks to the nearest enemy, dashes at it
/// with the character skill when it is a few steps away, and uses its current skill), so that an unattended run shows
/// a fight; the player's own inputs handler does the rest. It dodges as a player who watches the fight would: out of
/// the reach of an enemy winding up a skill at it, off the spot a bomb is falling on, out of burning ground and other
/// enemy areas, and aside from bolts flying at it; with the dash when walking would not get it clear in time.
/// </summary>
public sealed class ArenaPlayerDriver : Component
{
    private const float Reach = 1.4f;
    private const float DashFrom = 3.5f;
    private const float DashTo = 5f;
    // How far ahead a step is judged, and the room kept from the edge of every danger.
    private const float LookAheadSeconds = 0.3f;
    private const float Clearance = 0.6f;
    // A cast needs the player within its distances when the wind-up ends: a little outside them is enough.
    private const float RingClearance = 0.3f;
    private const float InnerClearance = 0.2f;
    // About the length of one of the player's own attacks, during which it cannot walk away.
    private const float ReadySlack = 0.5f;
    private const float ProjectileLookAheadSeconds = 0.8f;
    private const int Directions = 16;
    // A melee wind-up ends too soon to walk out of when the player is busy: that is a dash's work.
    private const float MeleeReach = 2.5f;
    private const float DashLength = 3f;
    // Areas, bombs and bolts are looked for a few times a second, as a player glances round.
    private const int ScanEveryFrames = 4;

    private readonly List<Danger> _dangers = new();
    private readonly List<Danger> _scanned = new();
    private readonly List<AreaOfEffectsBehaviour> _areas = new();
    private readonly List<ProjectileBehaviour> _projectiles = new();
    private readonly List<InstantiateAoeCombatEffect> _blasts = new();
    private PlayerEntity? _player;
    private Vector2 _move;
    private Vector2 _lastDodge;
    private int _frame;

    /// <summary>Plays by itself; the first move or attack input turns it off for good.</summary>
    public bool Autopilot { get; set; } = true;

    /// <summary>Whether the autopilot dodges (on by default); without it, it only walks at enemies and strikes.</summary>
    public bool Dodging { get; set; } = true;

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
        var fighter = _player.Fighter;
        var position = fighter.Position;
        var dashReady = _player.CharacterSkillCurrentCooldown <= 0;
        _dangers.Clear();
        if (Dodging)
        {
            if (_frame++ % ScanEveryFrames == 0)
                ScanAreasAndProjectiles(fighter);
            _dangers.AddRange(_scanned);
            AddWindUps(fighter, dashReady);
        }

        var nearest = NearestEnemy(position);
        var toEnemy = nearest is null ? Vector2.Zero : nearest.Position - position;
        var distance = toEnemy.Length();
        var heading = distance > 1e-5f ? toEnemy / distance : Vector2.Zero;
        var step = (fighter.Movement?.WalkingSpeed() ?? 4f) * LookAheadSeconds;
        // Out of danger, a step into it is not taken: the player holds.
        if (Dodging && (DangerAt(position) > 0 || (nearest is not null && distance > Reach && DangerAt(position + heading * step) > 0)))
        {
            Dodge(position, heading, step);
            return;
        }
        if (nearest is null)
            return;
        if (distance <= Reach)
            _player.UseCurrentSkill();
        else if (distance is >= DashFrom and <= DashTo && dashReady && IsClearAlong(position, heading, distance))
            _player.UseCharacterSkill(heading);
        else
            _move = heading;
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

    /// <summary>
    /// Walks the way that leaves the least danger a moment from now, leaning towards the enemy. Dashes instead
    /// (guarded against hits, cutting short its own attack) when a blow is on its way, or when walking that way would
    /// not get it clear of a wind-up before it ends.
    /// </summary>
    private void Dodge(Vector2 position, Vector2 heading, float step)
    {
        var surface = Surface();
        var speed = step / LookAheadSeconds;
        var walk = BestDirection(surface, position, heading, step);
        _lastDodge = walk;
        var player = _player!;
        // The character skill is a guarded dash that strikes the nearest enemy and interrupts its cast.
        if (player.CharacterSkillCurrentCooldown <= 0 && MustDash(position, walk, speed))
        {
            var dash = BestDirection(surface, position, heading, DashLength);
            if (dash != Vector2.Zero)
            {
                player.UseCharacterSkill(dash);
                return;
            }
        }
        _move = walk;
    }

    /// <summary>The way (or none, to stay) that leaves the least danger <paramref name="reach"/> from here, over ground.</summary>
    private Vector2 BestDirection(NavMeshSurface? surface, Vector2 position, Vector2 heading, float reach)
    {
        var best = Vector2.Zero;
        var bestCost = DangerAt(position) * 10;
        for (var k = 0; k < Directions; k++)
        {
            var angle = k * (MathF.Tau / Directions);
            var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var target = position + direction * reach;
            if (surface is not null && (!surface.IsWalkable(target) || !surface.IsWalkable(position + direction * (reach * 0.5f))))
                continue;
            // Leaning towards the enemy, and keeping to the way already taken so as not to dither between two.
            var cost = DangerAt(target) * 10 - Vector2.Dot(direction, heading) * 0.3f - Vector2.Dot(direction, _lastDodge) * 0.2f;
            if (cost < bestCost)
            {
                bestCost = cost;
                best = direction;
            }
        }
        return best;
    }

    /// <summary>
    /// Whether a danger the player stands in strikes before walking along <paramref name="walk"/> gets it out: a
    /// blow already on its way, or a wind-up about to end sooner than the walk would. A busy player (attacking) cannot
    /// walk.
    /// </summary>
    private bool MustDash(Vector2 position, Vector2 walk, float speed)
    {
        var busy = _player!.Fighter.CurrentlyUsedSkill.OrNull() is { HasRecovered: false };
        var now = Time.GameTime;
        foreach (var danger in _dangers)
        {
            if (danger.Depth(position) <= 0)
                continue;
            if (danger.Urgent)
                return true;
            var left = danger.EndsAt - now;
            if (double.IsFinite(left) && (busy || walk == Vector2.Zero || danger.Depth(position + walk * (speed * (float)Math.Max(0, left))) > 0))
                return true;
        }
        return false;
    }

    /// <summary>How deep <paramref name="point"/> lies in the dangers known now, with the clearance (0 when clear of them all).</summary>
    private float DangerAt(Vector2 point)
    {
        var total = 0f;
        foreach (var danger in _dangers)
            total += danger.Depth(point);
        return total;
    }

    private bool IsClearAlong(Vector2 from, Vector2 heading, float distance)
    {
        for (var t = 1f; t < distance; t += 1f)
            if (DangerAt(from + heading * t) > 0)
                return false;
        return true;
    }

    private static NavMeshSurface? Surface()
    {
        var surfaces = NavigationSystem.Current.Surfaces;
        for (var i = 0; i < surfaces.Count; i++)
            if (surfaces[i].IsBaked)
                return surfaces[i];
        return null;
    }

    /// <summary>
    /// Every enemy waiting out the delay before a skill cast at the player, or casting one at it still (a charge on
    /// its way): the ring of distances the cast needs. Without the dash to get out, also the reach of every close
    /// blow that is ready or nearly: a bite is too quick to walk out of once wound up, so the player keeps out of
    /// it and comes in to hit while the enemy cools down.
    /// </summary>
    private void AddWindUps(FighterEntity player, bool dashReady)
    {
        var now = Time.GameTime;
        var fighters = Managers.Fighters.OrNull();
        if (fighters is null)
            return;
        var all = fighters.Fighters;
        for (var i = 0; i < all.Count; i++)
        {
            var fighter = all[i];
            if (fighter.Team != FighterTeam.Enemy || fighter.IsDead)
                continue;
            if (fighter.GetComponent<EnemyEntity>() is not { Fsm: { } fsm, SkillsHandler: { } skills })
                continue;
            if (!dashReady)
                foreach (var entry in skills.UsableSkillsData)
                    if (entry.Skill is { MaxDistanceToTarget: > 0 and <= MeleeReach } close && entry.RemainingCooldown(now) < ReadySlack)
                        _dangers.Add(Danger.Ring(fighter.Position, -1, close.MaxDistanceToTarget, endsAt: float.PositiveInfinity));
            foreach (var action in fsm.CurrentActions)
                if (action is CastSkillAiAction { WindingUp: { } skill } windUp && skill.MaxDistanceToTarget > 0)
                    _dangers.Add(Danger.Ring(fighter.Position, skill.MinDistanceToTarget, skill.MaxDistanceToTarget, windUp.WindUpEndsAt));
            if (fighter.CurrentlyUsedSkill.OrNull() is { HasStartedRecovery: false } cast && cast.Target == player && cast.MaxDistanceToTarget > MeleeReach)
                _dangers.Add(Danger.Ring(fighter.Position, cast.MinDistanceToTarget, cast.MaxDistanceToTarget, endsAt: float.NegativeInfinity) with { Urgent = true });
        }
    }

    private void ScanAreasAndProjectiles(FighterEntity player)
    {
        _scanned.Clear();
        _areas.Clear();
        _projectiles.Clear();
        foreach (var scene in EngineRuntime.Current.Scenes.LoadedScenes)
            foreach (var root in scene.RootObjects)
            {
                root.GetComponentsInChildren(_areas);
                root.GetComponentsInChildren(_projectiles);
            }
        foreach (var area in _areas)
        {
            if (area.IsBeingDestroyed || area.Caster is not { } caster || caster.Team == player.Team)
                continue;
            if (area.GetComponent<Collider2D>() is { IsInWorld: true } collider)
            {
                var bounds = collider.Bounds;
                _scanned.Add(Danger.Disc(bounds.Center, MathF.Max(bounds.Width, bounds.Height) / 2));
            }
        }
        foreach (var projectile in _projectiles)
        {
            if (projectile.HasFinishedBehaviour || projectile.IsBeingDestroyed || projectile.Caster is not { } caster || caster.Team == player.Team)
                continue;
            if (projectile is MortarProjectileBehaviour { LandingPosition: { } landing } mortar)
                _scanned.Add(Danger.Disc(landing, BlastRadius(mortar)));
            else
            {
                var radius = projectile.GetComponent<CircleCollider2D>()?.Radius ?? 0.3f;
                var from = projectile.Transform.Position;
                _scanned.Add(Danger.Segment(from, from + projectile.Forward * (projectile.Speed * ProjectileLookAheadSeconds), radius));
            }
        }
    }

    /// <summary>The widest area the bomb leaves where it lands.</summary>
    private float BlastRadius(MortarProjectileBehaviour mortar)
    {
        _blasts.Clear();
        mortar.GameObject.GetComponentsInChildren(_blasts, includeInactive: true);
        var radius = 0f;
        foreach (var blast in _blasts)
            if (blast.AoeObject?.GetComponent<CircleCollider2D>() is { } circle)
                radius = MathF.Max(radius, circle.Radius * MathF.Max(circle.Transform.LossyScale.X, circle.Transform.LossyScale.Y));
        return radius;
    }

    /// <summary>
    /// A place to be out of: a disc, a ring of distances from a caster, or a bolt's way; <see cref="EndsAt"/> is when
    /// a wind-up strikes (infinite when not known), <see cref="Urgent"/> a blow already on its way.
    /// </summary>
    private readonly record struct Danger(Vector2 From, Vector2 To, float Inner, float Outer, double EndsAt, bool Urgent)
    {
        public static Danger Disc(Vector2 centre, float radius) => new(centre, centre, float.NegativeInfinity, radius + Clearance, float.PositiveInfinity, false);

        public static Danger Ring(Vector2 centre, float inner, float outer, double endsAt) =>
            new(centre, centre, inner > 0 ? inner - InnerClearance : float.NegativeInfinity, outer + RingClearance, endsAt, false);

        public static Danger Segment(Vector2 from, Vector2 to, float radius) =>
            new(from, to, float.NegativeInfinity, radius + Clearance, float.PositiveInfinity, false);

        /// <summary>How far inside (clearance included) the point is; 0 outside.</summary>
        public float Depth(Vector2 point)
        {
            var d = Vector2.Distance(point, Closest(point));
            var depth = MathF.Min(d - Inner, Outer - d);
            return depth > 0 ? depth : 0;
        }

        private Vector2 Closest(Vector2 point)
        {
            var along = To - From;
            var length = along.LengthSquared();
            if (length < 1e-8f)
                return From;
            var t = Math.Clamp(Vector2.Dot(point - From, along) / length, 0f, 1f);
            return From + along * t;
        }
    }
}
