using System.Collections;
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Physics;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Fighters;

/// <summary>
/// Moves a fighter's body: walking and sprinting, fixed movements (dashes, knockbacks, scripted walks) with their
/// ramps, passing through other fighters and over holes, floor detection and body control. Subclasses say how the
/// body is driven.
/// </summary>
public abstract class AFighterMovementHandler : Component
{
    public const string GroundedFighterMovementColliderLayerName = "GroundedFighterMovementCollider";
    public const string FloatingFighterMovementColliderLayerName = "FloatingFighterMovementCollider";
    public const string GroundedTerrainMovementColliderLayerName = "GroundedTerrainMovementCollider";
    public const string FloatingTerrainMovementColliderLayerName = "FloatingTerrainMovementCollider";
    public const string FloorLayerName = "Floor";
    public const string HolesLayerName = "Holes";
    public const string WallsLayerName = "Walls";

    /// <summary>MovementSpeed is stored in its own unit: this many per world unit per second.</summary>
    public const float MovementSpeedPerUnit = 33f;

    private const float SprintSpeed = 4f;
    private const float GapLeeway = 0.7f;
    private const float EnemyWallProbeRadius = 0.2f;
    private const float LandingWallProbeRadius = 0.3f;
    private const float HoleStep = 0.1f;
    private const float InstantMoveWallMargin = 0.2f;

    [Authored] private ColliderBridge? _floorDetector = null;

    private static readonly Action<Collider2D> NoCollider = static _ => { };
    // Query scratch buffers, one set per runtime: they hold colliders of its scenes, so they must end with it.
    private static readonly RuntimeSlot<RaycastHit2D[]> HitsSlot = new(RuntimeScope.Process, static () => new RaycastHit2D[64]);
    private static readonly RuntimeSlot<RaycastHit2D[]> SecondHitsSlot = new(RuntimeScope.Process, static () => new RaycastHit2D[64]);
    private static readonly RuntimeSlot<Collider2D[]> OverlapsSlot = new(RuntimeScope.Process, static () => new Collider2D[16]);

    private static RaycastHit2D[] Hits => HitsSlot.Get(EngineRuntime.Current)!;
    private static RaycastHit2D[] SecondHits => SecondHitsSlot.Get(EngineRuntime.Current)!;
    private static Collider2D[] Overlaps => OverlapsSlot.Get(EngineRuntime.Current)!;

    private readonly List<FixedMovementData> _fixedMovementsData = new();
    private Routine? _fixedMovementRoutine;
    private bool _holdsMoveBlocker;
    private Vector2 _velocityDuringCurrentFrame;
    private bool _isFloatingFighter;
    private bool _isOnFloor;
    private bool _layersResolved;
    private int _groundedFighterMovementColliderLayer;
    private int _floatingFighterMovementColliderLayer;
    private int _groundedTerrainMovementColliderLayer;
    private int _floatingTerrainMovementColliderLayer;
    private int _floorLayer;
    private int _holesLayer;
    private int _wallsLayer;

    public FighterEntity? Fighter { get; private set; }

    /// <summary>Whether walking uses the sprint speed.</summary>
    public bool IsSprinting { get; set; }

    /// <summary>The routine running the fixed movements, or null when none runs.</summary>
    public Routine? FixedMovementRoutine => IsFixedMovementRunning ? _fixedMovementRoutine : null;

    public bool IsFixedMovementRunning => _fixedMovementRoutine is { IsRunning: true };

    /// <summary>The fixed movements in progress, in the order they were started.</summary>
    public IReadOnlyList<FixedMovementData> FixedMovements => _fixedMovementsData;

    public bool IsFloatingFighter => _isFloatingFighter;
    public bool IsOnFloor => _isOnFloor;

    /// <summary>Whether the body can be moved at all.</summary>
    public abstract bool CanMove();

    public abstract void ApplyVelocity(Vector2 velocity);

    /// <summary>The body's current velocity, when it has one.</summary>
    public abstract Vector2? Velocity { get; }

    public abstract void TeleportToPosition(Vector2 position);

    public abstract void StopMovement();

    /// <summary>Freezes the body for good (death).</summary>
    public abstract void FreezeAndRemoveCollisions();

    protected override void Awake() => Fighter = GetComponentInParent<FighterEntity>(includeInactive: true);

    protected override void Start()
    {
        ResolveLayers();
        var terrain = Fighter?.TerrainMovementCollider;
        _isFloatingFighter = terrain is not null && terrain.GameObject.Layer == _floatingFighterMovementColliderLayer;
        if (_floorDetector is not null)
        {
            _floorDetector.EnterCallback += DetectFloorEnter;
            _floorDetector.ExitCallback += DetectFloorLeave;
        }
    }

    protected override void FixedUpdate()
    {
        ApplyVelocity(_velocityDuringCurrentFrame);
        _velocityDuringCurrentFrame = Vector2.Zero;
    }

    protected override void OnDisable()
    {
        // Routines end with a deactivation: whoever waits on a movement is told it ended, and the blocker goes back.
        FinishAll();
        ReleaseRoutine();
    }

    protected override void OnDestroy()
    {
        if (_floorDetector is null)
            return;
        _floorDetector.EnterCallback = (_floorDetector.EnterCallback - DetectFloorEnter) ?? NoCollider;
        _floorDetector.ExitCallback = (_floorDetector.ExitCallback - DetectFloorLeave) ?? NoCollider;
    }

    /// <summary>Walks with the fighter's own speed and facing; a half-pushed stick walks at half speed.</summary>
    public void MoveInDirection(Vector2 movementDirection, Vector2 lookDirection)
    {
        var fighter = Fighter;
        if (IsFixedMovementRunning || fighter is null || !fighter.ActionsAuthorizer.CanPerform(FighterActionType.Move))
            return;
        fighter.Direction?.LookInDirection(lookDirection, false);
        _velocityDuringCurrentFrame += movementDirection * WalkingSpeed();
    }

    /// <summary>
    /// World units per second of walking: the sprint is 4 shifted only by temporary modifiers, so permanent speed
    /// gains do not make it faster.
    /// </summary>
    public float WalkingSpeed()
    {
        var attributes = Fighter?.Attributes;
        if (attributes is null)
            return 0;
        return IsSprinting
            ? SprintSpeed + attributes.GetTemporaryModifiers(AttributeType.MovementSpeed) / MovementSpeedPerUnit
            : attributes.GetFinalValue(AttributeType.MovementSpeed) / MovementSpeedPerUnit;
    }

    /// <summary>Adds a velocity in the normalised direction, without permission test nor turning (attraction).</summary>
    public void MoveToDirection(Vector2 movementDirection, float speed)
    {
        if (IsFixedMovementRunning)
            return;
        _velocityDuringCurrentFrame += SafeNormalize(movementDirection) * speed;
    }

    public void StartFixedMovementWithDistanceLimit(Vector2 direction, float speed, float speedRampUpDuration, float speedRampDownDuration,
        float distance, RefWrapper<bool> isFinished, bool canBeInterrupted, bool crossGaps)
    {
        var duration = MiscMath.GetTimeFromDistanceAndSpeed(speed, distance);
        if (!float.IsFinite(duration) || duration <= 0)
        {
            MoveAtOnce(speed < 0 ? -direction : direction, distance, isFinished);
            return;
        }
        StartFixedMovementWithDurationLimit(direction, speed, speedRampUpDuration, speedRampDownDuration, duration, isFinished, canBeInterrupted, crossGaps);
    }

    public void StartFixedMovementWithDistanceAndDuration(Vector2 direction, float distance, float duration, float speedRampUpDuration,
        float speedRampDownDuration, RefWrapper<bool> isFinished, bool canBeInterrupted, bool crossGaps)
    {
        if (duration <= 0)
        {
            MoveAtOnce(direction, distance, isFinished);
            return;
        }
        StartFixedMovementWithDurationLimit(direction, distance / duration, speedRampUpDuration, speedRampDownDuration, duration, isFinished,
            canBeInterrupted, crossGaps);
    }

    /// <summary>
    /// Starts a movement along <paramref name="direction"/> for <paramref name="duration"/> seconds; returns at once and
    /// sets <paramref name="isFinished"/> when it ends. Movements started together add up.
    /// </summary>
    public virtual void StartFixedMovementWithDurationLimit(Vector2 direction, float speed, float speedRampUpDuration, float speedRampDownDuration,
        float duration, RefWrapper<bool> isFinished, bool canBeInterrupted, bool crossGaps)
    {
        isFinished.Value = false;
        if (!CanMove() || duration <= 0)
        {
            // Nothing to move over a duration of 0 (speed × 0): it is done at once rather than dividing by it.
            isFinished.Value = true;
            return;
        }
        if (speed < 0)
        {
            direction = -direction;
            speed = -speed;
        }
        // Makes up for most of the distance lost in the ramps.
        var kUp = speedRampUpDuration > 0 ? 1 + speedRampUpDuration * 0.5f / duration : 1;
        var kDown = speedRampDownDuration > 0 ? speedRampDownDuration * 0.5f / duration : 0;
        speed *= kUp + kDown;
        var distance = speed * duration;

        if (CanCrossEnemy(direction, distance) && Fighter?.FighterMovementCollider is { } fighterCollider)
            fighterCollider.Enabled = false;
        var allowsGapCrossing = false;
        if (crossGaps && CanCrossGap(direction, distance, GapLeeway))
        {
            if (!_isFloatingFighter)
                AllowGapCrossing();
            allowsGapCrossing = true;
        }
        _fixedMovementsData.Add(new FixedMovementData
        {
            Direction = direction,
            Duration = duration,
            Speed = speed,
            RampUpDuration = speedRampUpDuration,
            RampDownDuration = speedRampDownDuration,
            AllowsGapCrossing = allowsGapCrossing,
            // The steps measure it on the physics clock: a start read from the frame clock, which runs apart from
            // it, would hold the movement still or cut it short by the clocks' difference.
            TimeAtStart = Time.FixedTime,
            IsFinished = isFinished,
            CanBeInterrupted = canBeInterrupted,
        });
        if (!IsFixedMovementRunning)
            _fixedMovementRoutine = StartRoutine(HandleFixedMovement());
    }

    /// <summary>
    /// Ends the fixed-movement routine. Every movement still listed is finished as well, so that no caller waits for
    /// ever on a movement that nothing runs any more.
    /// </summary>
    public virtual void StopFixedMovement()
    {
        FinishAll();
        ReleaseRoutine();
        // Its last step's speed, not applied yet, goes with it.
        _velocityDuringCurrentFrame = Vector2.Zero;
        if (!_isFloatingFighter)
            ForbidGapCrossing();
        StopMovement();
    }

    /// <summary>Ends every fixed movement that can be interrupted.</summary>
    public virtual void OnFighterInterrupted()
    {
        for (var i = _fixedMovementsData.Count - 1; i >= 0; i--)
        {
            var movement = _fixedMovementsData[i];
            if (!movement.CanBeInterrupted)
                continue;
            movement.IsFinished.Value = true;
            _fixedMovementsData.RemoveAt(i);
        }
    }

    /// <summary>Moves the terrain collider to the floating terrain layer, which the holes do not block.</summary>
    public virtual void AllowGapCrossing()
    {
        ResolveLayers();
        SetTerrainLayer(_floatingTerrainMovementColliderLayer);
    }

    /// <summary>Moves the terrain collider back to the grounded terrain layer.</summary>
    public virtual void ForbidGapCrossing()
    {
        ResolveLayers();
        SetTerrainLayer(_groundedTerrainMovementColliderLayer);
    }

    /// <summary>True unless a fighter in the way (other than a player) stands against a wall.</summary>
    public bool CanCrossEnemy(Vector2 direction, float distance)
    {
        ResolveLayers();
        var origin = Transform.Position;
        var unit = SafeNormalize(direction);
        var count = Physics2D.RaycastAll(origin, unit, distance, Physics2D.AllLayers, Hits);
        for (var i = 0; i < count; i++)
        {
            var collider = Hits[i].Collider;
            if (collider.GameObject.Layer != _groundedFighterMovementColliderLayer || IsOwnCollider(collider)
                || collider.GetComponentInParent<PlayerEntity>(includeInactive: true) is not null)
                continue;
            var bounds = collider.Bounds;
            if (Vector2.Distance(origin, bounds.Center) >= distance)
                continue;
            var beyond = Hits[i].Point + unit * (bounds.Size * 0.5f).Length();
            var farSide = collider.ClosestPoint(beyond);
            if (AnyOnLayer(farSide, EnemyWallProbeRadius, _wallsLayer))
                return false;
        }
        return true;
    }

    /// <summary>True when a hole lies ahead within reach with floor behind it that is clear of walls.</summary>
    public bool CanCrossGap(Vector2 direction, float distance, float leeway)
    {
        ResolveLayers();
        var origin = Transform.Position;
        var unit = SafeNormalize(direction);
        var reach = distance + leeway;
        var count = Physics2D.RaycastAll(origin, unit, reach, Physics2D.AllLayers, Hits);
        for (var i = 0; i < count; i++)
        {
            var layer = Hits[i].Collider.GameObject.Layer;
            if (layer == _wallsLayer)
                return false;
            if (layer != _holesLayer)
                continue;
            var start = Hits[i].Point + unit * HoleStep;
            var secondCount = Physics2D.RaycastAll(start, unit, reach - Hits[i].Distance, Physics2D.AllLayers, SecondHits);
            for (var j = 0; j < secondCount; j++)
            {
                var secondLayer = SecondHits[j].Collider.GameObject.Layer;
                if (secondLayer == _wallsLayer)
                    return false;
                if (secondLayer == _floorLayer)
                    return !AnyOnLayer(SecondHits[j].Point, LandingWallProbeRadius, _wallsLayer);
            }
            return false;
        }
        return false;
    }

    /// <summary>Floor detector entered floor: a fighter back on floor after a hole is grounded again.</summary>
    public void DetectFloorEnter(Collider2D collider)
    {
        // The detector shares its layer with the terrain collider, so it also meets holes, walls and zones: only the
        // floor counts.
        if (collider.GameObject.Layer != _floorLayer)
            return;
        _isOnFloor = true;
        if (!_isFloatingFighter)
            ForbidGapCrossing();
    }

    public void DetectFloorLeave(Collider2D collider)
    {
        if (collider.GameObject.Layer == _floorLayer)
            _isOnFloor = false;
    }

    private IEnumerator HandleFixedMovement()
    {
        Fighter?.ActionsAuthorizer.AddActionBlockers(FighterActionType.Move);
        _holdsMoveBlocker = true;
        while (true)
        {
            _velocityDuringCurrentFrame += CurrentFixedVelocity();
            yield return WaitForFixedUpdate.Instance;
            var now = Time.GameTime;
            for (var i = _fixedMovementsData.Count - 1; i >= 0; i--)
            {
                var movement = _fixedMovementsData[i];
                if (Time.HasPassed(now, movement.TimeAtStart + movement.Duration) && (!movement.AllowsGapCrossing || _isOnFloor || _isFloatingFighter))
                {
                    movement.IsFinished.Value = true;
                    _fixedMovementsData.RemoveAt(i);
                }
            }
            if (_fixedMovementsData.Count == 0)
            {
                StopFixedMovement();
                yield break;
            }
        }
    }

    private Vector2 CurrentFixedVelocity()
    {
        var now = Time.GameTime;
        var overFloor = _isFloatingFighter || _isOnFloor;
        var sum = Vector2.Zero;
        for (var i = 0; i < _fixedMovementsData.Count; i++)
            sum += _fixedMovementsData[i].VelocityAt(now, overFloor);
        return sum;
    }

    private void FinishAll()
    {
        for (var i = _fixedMovementsData.Count - 1; i >= 0; i--)
            _fixedMovementsData[i].IsFinished.Value = true;
        _fixedMovementsData.Clear();
    }

    private void ReleaseRoutine()
    {
        if (_holdsMoveBlocker)
        {
            Fighter?.ActionsAuthorizer.RemoveActionBlockers(FighterActionType.Move);
            _holdsMoveBlocker = false;
        }
        TimedActionUtils.StopAndResetToDefault(this, ref _fixedMovementRoutine);
        _fixedMovementRoutine = null;
        if (Fighter?.FighterMovementCollider is { } fighterCollider)
            fighterCollider.Enabled = true;
    }

    // A duration of 0 moves the whole distance at once, stopping short of a wall in the way.
    private void MoveAtOnce(Vector2 direction, float distance, RefWrapper<bool> isFinished)
    {
        isFinished.Value = true;
        var unit = SafeNormalize(direction);
        if (!CanMove() || unit == Vector2.Zero || distance == 0)
            return;
        if (distance < 0)
        {
            unit = -unit;
            distance = -distance;
        }
        ResolveLayers();
        var origin = Transform.Position;
        if (_wallsLayer >= 0 && Physics2D.Raycast(origin, unit, distance, 1 << _wallsLayer, out var wall))
            distance = MathF.Max(0, wall.Distance - InstantMoveWallMargin);
        TeleportToPosition(origin + unit * distance);
    }

    private bool AnyOnLayer(Vector2 point, float radius, int layer)
    {
        if (layer < 0)
            return false;
        return Physics2D.OverlapCircle(point, radius, 1 << layer, Overlaps) > 0;
    }

    private bool IsOwnCollider(Collider2D collider) =>
        Fighter is not null && collider.GetComponentInParent<FighterEntity>(includeInactive: true) == Fighter;

    private void SetTerrainLayer(int layer)
    {
        var terrain = Fighter?.TerrainMovementCollider;
        if (terrain is not null && layer >= 0)
            terrain.GameObject.Layer = layer;
    }

    private void ResolveLayers()
    {
        if (_layersResolved)
            return;
        _layersResolved = true;
        _groundedFighterMovementColliderLayer = Layers.NameToLayer(GroundedFighterMovementColliderLayerName);
        _floatingFighterMovementColliderLayer = Layers.NameToLayer(FloatingFighterMovementColliderLayerName);
        _groundedTerrainMovementColliderLayer = Layers.NameToLayer(GroundedTerrainMovementColliderLayerName);
        _floatingTerrainMovementColliderLayer = Layers.NameToLayer(FloatingTerrainMovementColliderLayerName);
        _floorLayer = Layers.NameToLayer(FloorLayerName);
        _holesLayer = Layers.NameToLayer(HolesLayerName);
        _wallsLayer = Layers.NameToLayer(WallsLayerName);
    }

    protected static Vector2 SafeNormalize(Vector2 v)
    {
        var length = v.Length();
        return length <= 1e-5f ? Vector2.Zero : v / length;
    }
}
