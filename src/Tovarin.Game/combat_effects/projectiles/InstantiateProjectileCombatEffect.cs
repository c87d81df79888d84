/*
 * Takes projectile clones from a pool, places and turns them by the authored pattern, then
 * initializes and activates them. Spawn works in two passes: the pattern switch fills _created
 * through the local Create, and a loop then gives each clone its target, lifetime, speed and hit
 * list. An effect that doesn't wait ends right after spawning. A waiting one is a coroutine that
 * checks each frame which projectiles are still in the life it recorded, and reports its end when
 * none is left.
 */
using System.Collections;
using System.Numerics;
using Tovarin.Engine.Animation;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Randomness;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.CombatEffects;

/// <summary>
/// Spawns clones of a projectile template in a pattern around the caster or the target, gives each its caster,
/// target, speed, lifetime and collision rules, and may hold the chain until all of them are gone.
/// </summary>
public sealed class InstantiateProjectileCombatEffect : CombatEffect, IReusable
{
    private static readonly int AttackSpeedParameter = Animator.StringToHash("AttackSpeed");
    /// <summary>
    /// Angles here are measured against straight down, so a caster facing down has a facing of 0.
    /// </summary>
    private static readonly Vector2 Down = -Vector2.UnitY;

    [Authored] private GameObject? _projectile = null;
    [Authored] private bool _snapTowardsTarget = false;
    [Authored] private ProjectileSpawnType _projectileSpawnType = ProjectileSpawnType.InFrontOfCaster;
    [Authored] private Vector2 _projectileSpawnOffset = Vector2.Zero;
    [Authored] private SelectableScalingInt _projectileAmount = new(1);
    [Authored] private bool _differentTargetForEachProjectile = false;
    [Authored] private bool _useCasterDirection = false;
    [Authored] private float _minAngleOffset = 0;
    [Authored] private float _maxAngleOffset = 0;
    [Authored] private float _spacingBetweenProjectiles = 0;
    [Authored] private float _angleBetweenProjectiles = 0;
    [Authored] private bool _sharedAlreadyHitFighters = false;
    [Authored] private bool _checkArrivalLayers = false;
    [Authored] private ArrivalLayers _arrivalLayers = ArrivalLayers.ClearFloor;
    [Authored] private float _arrivalLayerRadius = 0.5f;
    [Authored] private bool _reduceOffsetUntilSuitablePositionIsFound = false;
    [Authored] private ProjectileSpawnRotation _spawnRotation = ProjectileSpawnRotation.AwayFromCaster;
    [Authored] private GraphicsHeight _height = GraphicsHeight.Feet;
    [Authored] private float _speed = 3;
    [Authored] private bool _rampUpSpeed = false;
    [Authored] private float _rampUpSpeedDuration = 0;
    [Authored] private bool _useAttackSpeed = false;
    [Authored] private SelectableScalingFloat _lifeTime = new(1);
    [Authored] private bool _destroyOnFighterCollision = false;
    [Authored] private bool _destroyOnWallCollision = true;
    [Authored] private bool _waitForAllProjectilesDestruction = false;

    // The projectiles made here go back to it when they end.
    private InstancePool? _pool;
    // Scratch of one spawn, which never runs inside another of the same spawner.
    private readonly List<FighterEntity> _potentialTargets = new();
    private readonly List<(GameObject Clone, FighterEntity? Target)> _created = new();
    /// <summary>
    /// Used only by ApplyAtOnce, which needs no list afterwards; waiting applications must not use
    /// it, as the next spawn would clear it under them.
    /// </summary>
    private readonly List<ProjectileBehaviour> _spawned = new();

    /// <summary>
    /// When the spawner is its own template it stays active, since switching that object off would
    /// switch off the spawner too.
    /// </summary>
    protected override void Awake()
    {
        // The template never acts by itself: only its clones fly.
        if (_projectile is not null && _projectile != GameObject)
            _projectile.SetActive(false);
    }

    public override bool AppliesAtOnce => !_waitForAllProjectilesDestruction;

    public override void ApplyAtOnce(FighterEntity caster, FighterEntity target, EffectsOriginExtraData origin)
    {
        Spawn(caster, target, origin, _spawned);
        // Dropped at once so that the spawner keeps no references to projectiles that go back to
        // the pool.
        _spawned.Clear();
    }

    public override IEnumerator ApplyEffect(FighterEntity caster, FighterEntity target, EffectsOriginExtraData origin, Action onEffectEnd)
    {
        if (!_waitForAllProjectilesDestruction)
        {
            ApplyAtOnce(caster, target, origin);
            onEffectEnd();
            yield break;
        }
        // Each waiting application keeps its own list, so that it waits only for its own projectiles, with the life
        // each was given: pooled projectiles live again.
        var spawned = Spawn(caster, target, origin);
        var lives = new List<(ProjectileBehaviour Projectile, int Life)>(spawned.Count);
        foreach (var projectile in spawned)
            lives.Add((projectile, InstancePool.LifeOf(projectile.GameObject)));
        // The check comes before the yield, so an application that placed no projectile ends
        // without waiting a frame.
        while (true)
        {
            lives.RemoveAll(static p => !InstancePool.IsInLife(p.Projectile.GameObject, p.Life));
            if (lives.Count == 0)
                break;
            yield return null;
        }
        onEffectEnd();
    }

    /// <summary>Creates and initializes the projectiles of one application; the list holds each of them once.</summary>
    public List<ProjectileBehaviour> Spawn(FighterEntity caster, FighterEntity? target, EffectsOriginExtraData origin) =>
        Spawn(caster, target, origin, new List<ProjectileBehaviour>());

    /// <summary>Same, into <paramref name="spawned"/> (cleared first).</summary>
    public List<ProjectileBehaviour> Spawn(FighterEntity caster, FighterEntity? target, EffectsOriginExtraData origin, List<ProjectileBehaviour> spawned)
    {
        spawned.Clear();
        var template = _projectile ?? throw new InvalidOperationException($"The projectile spawner {GameObject.Name} has no projectile template");
        // One draw turns the whole pattern and keeps its spacing; only OnInstantiator and
        // InstantiatorRotation draw again for each clone.
        var randomOffset = GameRandom.Range(_minAngleOffset, _maxAngleOffset);
        // Must come before facing is read below, so that the pattern follows the direction the
        // caster has just turned to.
        if (_snapTowardsTarget && target.IsAlive())
            caster.Direction?.LookInDirection(target!.Position - caster.Position, true);
        var facing = MiscMath.AngleWithVector(caster.Direction?.CurrentDirection ?? Down, Down);
        var casterCentre = caster.GraphicsCenter(_height, false);
        var skill = origin.ApplierContext.Applier as SkillCore;
        var potentialTargets = _potentialTargets;
        // The applying skill's distances bound the search; when the applier is no SkillCore, -1
        // and 10 are used.
        TargetSelectionUtils.GetPotentialTargets(casterCentre, TargetSelectionUtils.OppositeTeams(caster.Team),
            skill?.MinDistanceToTarget ?? -1, skill?.MaxDistanceToTarget ?? 10, caster.Direction?.CurrentDirection ?? Down, potentialTargets);
        // With no one in range, the given target becomes the only choice, so each projectile still
        // gets it.
        if (potentialTargets.Count == 0 && target is not null)
            potentialTargets.Add(target);
        // Deals targets out in turn: with two potential targets, five projectiles get 0, 1, 0, 1,
        // 0. Without the option, they share the given target.
        FighterEntity? TargetOf(int k) =>
            _differentTargetForEachProjectile && potentialTargets.Count > 0 ? potentialTargets[k % potentialTargets.Count] : target;

        var created = _created;
        // An exception in an earlier spawn skips the clearing at the end, and its leftovers would
        // be initialized again here.
        created.Clear();
        var n = _projectileAmount.Scaled(origin.ApplierContext);
        switch (_projectileSpawnType)
        {
            case ProjectileSpawnType.InFrontOfCaster:
                // Makes a single projectile, whatever _projectileAmount says.
                Create(casterCentre, randomOffset + facing, target);
                break;
            case ProjectileSpawnType.EvenlySpreadAroundCaster:
                // With n = 4 the clones stand at 0, 90, 180 and 270 degrees from the start angle.
                // At n = 0 the loop body, and with it the division, is never reached.
                for (var i = 0; i < n; i++)
                    Create(casterCentre, randomOffset + (_useCasterDirection ? facing : 0) + 360 / n * i, TargetOf(i));
                break;
            case ProjectileSpawnType.EvenlySpreadAroundTarget:
                // Without a living target there is no centre to spread around, so nothing is
                // spawned.
                if (target.IsAlive())
                    for (var i = 0; i < n; i++)
                        Create(target!.GraphicsCenter(_height, false), randomOffset + 360 / n * i, TargetOf(i));
                break;
            case ProjectileSpawnType.OnCaster:
                // Angle 0 leaves out both facing and the random offset, so the spawn offset is
                // applied unturned.
                Create(casterCentre, 0, target);
                break;
            case ProjectileSpawnType.ConeInFrontOfCaster:
                // Centres the fan on the facing: three clones 20 degrees apart get -20, 0 and 20,
                // and four get -30, -10, 10 and 30.
                for (var i = 0; i < n; i++)
                    Create(casterCentre, randomOffset + facing - _angleBetweenProjectiles * (n - 1) / 2f + _angleBetweenProjectiles * i, TargetOf(i));
                break;
            case ProjectileSpawnType.LineInFrontOfCaster:
                for (var i = 0; i < n; i++)
                {
                    var clone = Create(casterCentre, randomOffset + facing, TargetOf(i));
                    // Spreads the row along the clone's own right, centred on the spawn point:
                    // three clones with spacing 1 move by -1, 0 and 1.
                    if (clone is not null)
                        clone.Transform.Position += clone.Transform.Right * (_spacingBetweenProjectiles * i - _spacingBetweenProjectiles * (n - 1) / 2f);
                }
                break;
            case ProjectileSpawnType.OnInstantiator:
                // Each clone starts at this object and draws its own angle; with a shared one they
                // would all leave along the same line.
                for (var i = 0; i < n; i++)
                    Create(Transform.Position, GameRandom.Range(_minAngleOffset, _maxAngleOffset) - MiscMath.AngleWithVector(Transform.Up, Down), target);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(_projectileSpawnType), _projectileSpawnType, null);
        }

        // A new list for each spawn: projectiles of one volley can share their hits, but two
        // volleys never do.
        var hitList = _sharedAlreadyHitFighters ? new List<FighterEntity>() : null;
        var snapshot = origin.AttributesSnapshot;
        for (var k = 0; k < created.Count; k++)
        {
            var (clone, _) = created[k];
            var projectileTarget = TargetOf(k);
            var lifetime = _lifeTime.Scaled(origin.ApplierContext);
            var speed = _speed;
            if (_useAttackSpeed)
            {
                // Speed is multiplied and lifetime divided by the same factor, which keeps the
                // range at constant speed: 3 for 1 second covers 3, and at factor 1.5, 4.5 for
                // 0.67 seconds covers 3 too.
                var factor = DashMovement.AttackSpeedFactor(origin);
                speed *= factor;
                lifetime /= factor;
                clone.GetComponentInChildren<Animator>(includeInactive: true)?.SetFloat(AttackSpeedParameter, factor);
            }
            // Hands over the centre of the pattern: the target's when spread around it, otherwise
            // the caster's.
            var referential = _projectileSpawnType == ProjectileSpawnType.EvenlySpreadAroundTarget && target.IsAlive()
                ? target!.GraphicsCenter(_height, false)
                : casterCentre;
            // The clones are still inactive here, so the search has to include inactive objects.
            var behaviour = clone.GetComponentInChildren<ProjectileBehaviour>(includeInactive: true)
                ?? throw new InvalidOperationException($"The projectile template of {GameObject.Name} has no projectile behaviour");
            behaviour.Initialize(caster, projectileTarget, referential, origin, _height, lifetime, speed, _rampUpSpeed, _rampUpSpeedDuration,
                _destroyOnFighterCollision, _destroyOnWallCollision, hitList);
            // Weapon size is a percentage that replaces the clone's scale instead of multiplying
            // it: 150 gives 1.5.
            if (origin.ApplierContext is SkillContext && snapshot is not null && snapshot.TryGetValue(AttributeType.WeaponSize, out var size))
                clone.Transform.LocalScale = new Vector2(size / 100f, size / 100f);
            // Activated last, so that the projectile has its caster, target and speed before it
            // first acts.
            clone.SetActive(true);
            spawned.Add(behaviour);
        }
        created.Clear();
        potentialTargets.Clear();
        return spawned;

        GameObject? Create(Vector2 point, float angle, FighterEntity? rotationTarget)
        {
            // A blocked spot yields no clone, so a spawn can hold fewer projectiles than the
            // scaled amount.
            if (!TryPlace(point, angle, out var position))
                return null;
            var clone = (_pool ??= new InstancePool(template)).Get(position, 0);
            // Kept inactive until the second pass has initialized it.
            clone.SetActive(false);
            clone.Transform.Rotation = RotationOf(clone.Transform.Position, angle, rotationTarget, caster);
            created.Add((clone, rotationTarget));
            return clone;
        }
    }

    /// <inheritdoc />
    public void OnParked()
    {
    }

    /// <inheritdoc />
    /// <remarks>No state of a life: the pool is kept, as its parked projectiles are its own.</remarks>
    public void OnReused(Component original)
    {
    }

    // A blocked spread spot comes closer to the caster by steps until it is nearly on it.
    private const float OffsetReductionStep = 0.25f;
    private const float SmallestReducedOffset = 0.1f;

    /// <summary>
    /// Turns the spawn offset by the clone's angle and tests the spot when layers are checked. Only
    /// the ring around the caster may retry closer in; other patterns give up at once. On false,
    /// position holds the last spot tried and must not be used.
    /// </summary>
    private bool TryPlace(Vector2 point, float angle, out Vector2 position)
    {
        position = point + MiscMath.Rotate(_projectileSpawnOffset, angle);
        if (!_checkArrivalLayers || TargetSelectionUtils.CheckIfOnCorrectLayer(position, _arrivalLayers, _arrivalLayerRadius))
            return true;
        if (_projectileSpawnType != ProjectileSpawnType.EvenlySpreadAroundCaster || !_reduceOffsetUntilSuitablePositionIsFound)
            return false;
        var offset = _projectileSpawnOffset;
        // An offset of (0, 1) is retried at 0.75, 0.5, 0.25 and 0, where the loop ends. Both parts
        // shrink by the same step, so a slanted offset also changes direction: (1, 0.5) becomes
        // (0.75, 0.25), then (0.5, 0).
        while (offset.X > SmallestReducedOffset || offset.Y > SmallestReducedOffset)
        {
            offset = new Vector2(MathF.Max(0, offset.X - OffsetReductionStep), MathF.Max(0, offset.Y - OffsetReductionStep));
            position = point + MiscMath.Rotate(offset, angle);
            if (TargetSelectionUtils.CheckIfOnCorrectLayer(position, _arrivalLayers, _arrivalLayerRadius))
                return true;
        }
        return false;
    }

    /// <summary>
    /// AwayFromCaster returns the pattern's angle as it is, so it gives 0 for OnCaster. Without a
    /// living target, TowardsTarget falls back to the caster's facing and AwayFromTarget to 0.
    /// </summary>
    private float RotationOf(Vector2 position, float angle, FighterEntity? target, FighterEntity caster) => _spawnRotation switch
    {
        ProjectileSpawnRotation.None => 0,
        ProjectileSpawnRotation.TowardsTarget => target.IsAlive()
            ? MiscMath.AngleWithVector(target!.GraphicsCenter(_height, false) - position, Down)
            : MiscMath.AngleWithVector(caster.Direction?.CurrentDirection ?? Down, Down),
        ProjectileSpawnRotation.AwayFromCaster => angle,
        ProjectileSpawnRotation.AwayFromTarget => target.IsAlive() ? MiscMath.AngleWithVector(position - target!.GraphicsCenter(_height, false), Down) : 0,
        ProjectileSpawnRotation.InstantiatorRotation => MiscMath.TrueModulo(Transform.Rotation, 360) + GameRandom.Range(_minAngleOffset, _maxAngleOffset),
        _ => throw new ArgumentOutOfRangeException(nameof(_spawnRotation), _spawnRotation, null),
    };
}
