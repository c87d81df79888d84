/*
 * Places areas in the world for one application of the effect, then either goes on at once or
 * waits until they have ended. ApplyAtOnce and ApplyEffect both end up in Spawn, which works out
 * the centres and the base angle, chooses points by the spawn type and has its local Create take a
 * switched-off clone from the pool for each accepted point. A second pass initializes the clones
 * and only then switches them on. When it waits, ApplyEffect polls the areas' lives once a frame
 * and calls back when none is left.
 */
using System.Collections;
using System.Numerics;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.CombatEffects;

/// <summary>
/// Spawns clones of an area template in a pattern around the caster or the target, initializes them and may hold
/// the chain until all of them are gone.
/// </summary>
public sealed class InstantiateAoeCombatEffect : CombatEffect, IReusable
{
    /// <summary>
    /// Plays two parts: the facing of a caster that has no direction, and the reference from which
    /// angles are measured, so a target straight below gives angle 0.
    /// </summary>
    private static readonly Vector2 Down = -Vector2.UnitY;
    private const int PositionDistanceAdjustments = 5;
    private const int PositionAngleAdjustments = 8;
    private const float MinimumDirectionLength = 1e-5f;

    /// <summary>
    /// Spawn's switch throws on a value it has no case for. A new kind that centres on the target
    /// must also join the list that picks the parent there, or its areas go under the caster.
    /// </summary>
    public enum AoeSpawnType
    {
        EvenlySpreadAroundTarget = 0,
        OnCaster = 1,
        OnTarget = 2,
        OnInstantiator = 3,
        TowardsTarget = 4,
        RandomAroundTarget = 5,
        EvenlySpreadAroundCaster = 6,
        LineTowardsTarget = 7,
    }

    [Authored] private AoeSpawnType _spawnType = AoeSpawnType.OnCaster;
    [Authored] private TargetSelectionUtils.ValidPositionParameters _validPositionParameters = new();
    [Authored] private int _amountOfAoe = 1;
    /// <summary>
    /// Read by the two evenly spread kinds and the line; the single-area kinds that can turn look
    /// at _spawnWithFighterRotation instead.
    /// </summary>
    [Authored] private bool _rotateAoeBasedOnAngle = false;
    [Authored] private float _distanceBetweenAoes = 1;
    /// <summary>
    /// The spread kinds rotate this around the centre, so its length is the radius of the ring; at
    /// zero the areas pile up on one point.
    /// </summary>
    [Authored] private Vector2 _aoeOffset = Vector2.Zero;
    [Authored] private bool _spawnWithFighterRotation = false;
    [Authored] private bool _spawnInWeaponContainer = false;
    [Authored] private bool _checkArrivalLayers = false;
    [Authored] private ArrivalLayers _arrivalLayers = ArrivalLayers.ClearFloor;
    [Authored] private float _arrivalLayerRadius = 0.5f;
    [Authored] private AreaOfEffectsBehaviour? _aoeObject = null;
    [Authored] private GraphicsHeight _height = GraphicsHeight.Feet;
    [Authored] private bool _spawnInTargetGraphics = false;
    [Authored] private bool _waitForAoesDestruction = false;

    // The areas made here go back to it when they end; it outlives a life of its own object (a pooled projectile).
    private InstancePool? _pool;
    /// <summary>
    /// Scratch list for ApplyAtOnce, which empties it before returning. Waiting applications can
    /// overlap in time, so they must not share it.
    /// </summary>
    private readonly List<AreaOfEffectsBehaviour> _spawned = new();

    /// <summary>The area each application clones (its template, never active itself).</summary>
    public AreaOfEffectsBehaviour? AoeObject => _aoeObject;

    /// <summary>
    /// The guard covers a template that sits on this very object: switching that off would switch
    /// off this effect too.
    /// </summary>
    protected override void Awake()
    {
        // The template never acts by itself: only its clones do.
        if (_aoeObject is not null && _aoeObject.GameObject != GameObject)
            _aoeObject.GameObject.SetActive(false);
    }

    public override bool AppliesAtOnce => !_waitForAoesDestruction;

    public override void ApplyAtOnce(FighterEntity caster, FighterEntity target, EffectsOriginExtraData origin)
    {
        // Reuses one list to spare an allocation per application; clearing it afterwards keeps no
        // reference to areas that go on living without this effect.
        Spawn(caster, target, origin, _spawned);
        _spawned.Clear();
    }

    public override IEnumerator ApplyEffect(FighterEntity caster, FighterEntity target, EffectsOriginExtraData origin, Action onEffectEnd)
    {
        if (!_waitForAoesDestruction)
        {
            ApplyAtOnce(caster, target, origin);
            onEffectEnd();
            yield break;
        }
        // Each waiting application keeps its own list, with the life each area was given (pooled areas live again).
        var lives = new List<(AreaOfEffectsBehaviour Area, int Life)>();
        foreach (var area in Spawn(caster, target, origin))
            lives.Add((area, InstancePool.LifeOf(area.GameObject)));
        while (true)
        {
            // Compares lives, not objects: an area that ended and was already handed out again by
            // the pool counts as gone here. If Spawn made nothing, the list is empty on the first
            // pass and the effect ends without waiting a frame.
            lives.RemoveAll(static a => !InstancePool.IsInLife(a.Area.GameObject, a.Life));
            if (lives.Count == 0)
                break;
            yield return null;
        }
        onEffectEnd();
    }

    /// <summary>Creates, initializes and activates the areas of one application, in creation order.</summary>
    public List<AreaOfEffectsBehaviour> Spawn(FighterEntity caster, FighterEntity? target, EffectsOriginExtraData origin) =>
        Spawn(caster, target, origin, new List<AreaOfEffectsBehaviour>());

    /// <summary>Same, into <paramref name="created"/> (cleared first).</summary>
    public List<AreaOfEffectsBehaviour> Spawn(FighterEntity caster, FighterEntity? target, EffectsOriginExtraData origin, List<AreaOfEffectsBehaviour> created)
    {
        created.Clear();
        var template = _aoeObject ?? throw new InvalidOperationException($"The area spawner {GameObject.Name} has no area template");
        // Accepts a null target, and each target! below is guarded by this flag.
        var hasTarget = target.IsAlive();
        var casterCentre = caster.GraphicsCenter(_height, false);
        var facing = caster.Direction?.CurrentDirection ?? Down;
        var targetCentre = hasTarget ? target!.GraphicsCenter(_height, false) : casterCentre;
        // With no target, or with the caster as its own target, the difference of centres would
        // give no direction, so the facing is used.
        var baseAngle = MiscMath.AngleWithVector(hasTarget && target != caster ? targetCentre - casterCentre : facing, Down);
        var templateRotation = template.Transform.Rotation;
        // The spread kinds and the line make up to this many areas, and none at zero or below; the
        // other kinds ignore it and make one at most.
        var n = _amountOfAoe;

        switch (_spawnType)
        {
            case AoeSpawnType.EvenlySpreadAroundTarget:
                if (!hasTarget)
                    break;
                // With n = 4 the angles are 0, 90, 180 and 270, so an offset of (1, 0) puts the
                // areas one unit from the target, a quarter turn apart.
                for (var i = 0; i < n; i++)
                {
                    var angle = 360f / n * i;
                    Create(targetCentre + MiscMath.Rotate(_aoeOffset, angle), templateRotation, _rotateAoeBasedOnAngle ? angle : null);
                }
                break;
            case AoeSpawnType.EvenlySpreadAroundCaster:
                // The ring starts at baseAngle instead of 0: with baseAngle 30 and n = 3 the
                // offsets turn by 30, 150 and 270. If rotation is on, the areas all share the turn
                // baseAngle.
                for (var i = 0; i < n; i++)
                    Create(casterCentre + MiscMath.Rotate(_aoeOffset, baseAngle + 360f * i / n), 0, _rotateAoeBasedOnAngle ? baseAngle : null);
                break;
            case AoeSpawnType.LineTowardsTarget:
                {
                    var direction = hasTarget ? targetCentre - casterCentre : facing;
                    var length = direction.Length();
                    // A target standing on the caster gives almost no length; the zero vector
                    // avoids dividing by it, and the line then collapses onto one point.
                    var u = length > MinimumDirectionLength ? direction / length : Vector2.Zero;
                    var lineAngle = MiscMath.AngleWithVector(u, Down);
                    // The first area has no step from the caster, and the target's distance does
                    // not limit the line: a spacing of 1.5 and n = 3 give steps of 0, 1.5 and 3.
                    for (var i = 0; i < n; i++)
                        Create(casterCentre + u * (_distanceBetweenAoes * i) + MiscMath.Rotate(_aoeOffset, lineAngle), 0,
                            _rotateAoeBasedOnAngle ? lineAngle : null);
                    break;
                }
            case AoeSpawnType.OnCaster:
                Create(casterCentre + _aoeOffset, templateRotation, _spawnWithFighterRotation ? baseAngle : null);
                break;
            case AoeSpawnType.OnTarget:
                // Without a target the area goes two facing vectors ahead of the caster, for
                // example to (0, -2) from its centre when the facing is Down.
                Create((hasTarget ? targetCentre : casterCentre + 2 * facing) + _aoeOffset, templateRotation,
                    _spawnWithFighterRotation ? baseAngle : null);
                break;
            case AoeSpawnType.TowardsTarget:
                {
                    var to = hasTarget ? targetCentre : casterCentre + facing;
                    Create(casterCentre + MiscMath.PositionWithRelativeOffset(casterCentre, to, _aoeOffset), templateRotation,
                        _spawnWithFighterRotation ? baseAngle : null);
                    break;
                }
            case AoeSpawnType.OnInstantiator:
                Create(Transform.Position + _aoeOffset, templateRotation, null);
                break;
            case AoeSpawnType.RandomAroundTarget:
                // Nothing is created without a target or when the search finds no place. The
                // search follows its own parameters, so the arrival layer check is turned off for
                // its result.
                if (hasTarget && TargetSelectionUtils.TryGetValidPositionAroundTarget(caster, target!, _validPositionParameters, out var position,
                        PositionDistanceAdjustments, PositionAngleAdjustments))
                    Create(position + _aoeOffset, templateRotation, null, checkLayers: false);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(_spawnType), _spawnType, "Spawn type not supported");
        }

        // Following is separate from parenting below: the area copies the followed transform's
        // position in its LateUpdate and stays outside the target's hierarchy.
        var follow = _spawnInTargetGraphics && hasTarget;
        var followed = follow ? target!.GraphicsCenterTransform(_height) : null;
        var parent = _spawnType is AoeSpawnType.OnTarget or AoeSpawnType.RandomAroundTarget or AoeSpawnType.EvenlySpreadAroundTarget
            ? hasTarget ? target!.Transform : null
            : caster.Transform;
        foreach (var area in created)
        {
            // Must come before activation: an area that starts without an origin and a caster
            // removes itself with a warning.
            area.Initialize(caster, target, origin, follow, followed);
            area.GameObject.SetActive(true);
            // Without a target there is nothing to parent a target-based area to: it stays where it was placed.
            if (_spawnInWeaponContainer && parent is not null)
                area.Transform.SetParent(parent);
        }
        return created;

        // A point refused by the layer check is dropped without a replacement, so the created list
        // can be shorter than the requested amount.
        void Create(Vector2 point, float rotation, float? turn, bool checkLayers = true)
        {
            if (checkLayers && _checkArrivalLayers && !TargetSelectionUtils.CheckIfOnCorrectLayer(point, _arrivalLayers, _arrivalLayerRadius))
                return;
            var clone = (_pool ??= new InstancePool(template.GameObject)).Get(point, rotation);
            // Stays off until the second pass has initialized it. A null turn leaves the rotation
            // given to the pool.
            clone.SetActive(false);
            if (turn is { } angle)
                clone.Transform.Rotation = angle;
            created.Add(clone.GetComponent<AreaOfEffectsBehaviour>()!);
        }
    }

    /// <inheritdoc />
    public void OnParked()
    {
    }

    /// <inheritdoc />
    /// <remarks>No state of a life: the pool is kept, as its parked areas are its own.</remarks>
    public void OnReused(Component original) => _spawned.Clear();
}
