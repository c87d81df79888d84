using System.Collections;
using System.Numerics;
using Tovarin.Engine.Animation;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Engine.Physics;
using Tovarin.Engine.Rendering;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.CombatEffects;

/// <summary>
/// A spawned projectile: it flies for its lifetime (the kinds decide how), runs its effects one after another on
/// each opposing fighter it touches, then returns to its caster or is destroyed once no effect sequence of its own
/// still runs. The base kind stands still and hits what enters its trigger volume.
/// </summary>
public class ProjectileBehaviour : Component, IReusable
{
    public const string DestroyerLayerName = "ProjectileDestroyer";
    private const float CasterReachedDistance = 0.5f;
    private static readonly int StartDestructionTrigger = Animator.StringToHash("StartDestruction");

    [Authored] private bool _applyEffectsOnWallCollision = false;
    [Authored] public bool ReturnToCasterAfterBehaviourEnd;
    [Authored] public float DelayBeforeReturn;
    [Authored] public float DistanceToCatch = 0.5f;
    [Authored] public bool ResetHitListBeforeReturn;
    [Authored] public bool ReturnProjectileForReturn = true;
    [Authored] public bool CanHitAfterBehaviourEnd;
    [Authored] public bool HasDestructionAnimation;
    [Authored] public bool CanHitSameFighterMultipleTimes;
    [Authored] private SelectableScalingFloat _delayBeforeCanHitFighterAgain = new();
    [Authored] public bool StartBehaviourImmediately = true;
    [Authored] public bool RotateWithDirection = true;

    private float _speed;
    private double _startBehaviourTime;
    private Routine? _behaviourRoutine;
    private Action? _startDestruction;
    private Action? _effectsSequenceEnded;
    private bool _started;
    private bool _destructionStarted;
    private CircleCollider2D? _volume;
    private int _overlapMask;
    private readonly Collider2D[] _overlaps = new Collider2D[32];
    private HashSet<Collider2D> _touching = new();
    private HashSet<Collider2D> _touched = new();
    // The hit list of a projectile launched alone, cleared for each life instead of made anew.
    private readonly List<FighterEntity> _ownHitList = new();

    public EffectsOriginExtraData? Origin { get; private set; }
    public FighterEntity? Caster { get; private set; }
    public FighterEntity? Target { get; private set; }
    public Vector2 SpawnReferential { get; private set; }
    public Animator? Animator { get; private set; }
    public GraphicsHeight Height { get; private set; }
    public float Lifetime { get; private set; }
    public bool RampUpSpeedOverTime { get; private set; }
    public float SpeedRampUpDuration { get; private set; }
    public bool FinishBehaviourOnFighterCollision { get; private set; }
    public bool FinishBehaviourOnWallCollision { get; private set; }

    /// <summary>Fighters already hit, each once; possibly shared with the other projectiles of one spawn.</summary>
    public List<FighterEntity> AlreadyHitFighters { get; private set; } = new();

    public bool HasFinishedBehaviour { get; private set; }
    public bool IsBeingDestroyed { get; private set; }
    public bool HasStartedBehaviour { get; private set; }
    public int EffectsSequencesCount { get; private set; }
    public List<CombatEffect> ProjectileEffects { get; } = new();

    /// <summary>The flight speed now: ramping projectiles start at 0 and reach full speed after the ramp.</summary>
    public float Speed
    {
        get
        {
            // A ramp of no duration is at full speed from the start.
            if (!RampUpSpeedOverTime || SpeedRampUpDuration <= 0)
                return _speed;
            return _speed * MiscMath.Clamp((float)(Time.GameTime - _startBehaviourTime) / SpeedRampUpDuration, 0f, 1f);
        }
    }

    /// <summary>The way the projectile flies: its local down axis.</summary>
    public Vector2 Forward => Transform.Down;

    protected override void Awake()
    {
        ProjectileEffects.AddRange(CombatEffectsChain.Gather(GameObject));
        _volume = GetComponentsInChildren<CircleCollider2D>().FirstOrDefault(c => c.IsTrigger);
        if (_volume is not null)
            _overlapMask = TriggerOverlaps.Mask(_volume.GameObject.Layer);
    }

    public virtual void Initialize(FighterEntity caster, FighterEntity? target, Vector2 spawnReferential, EffectsOriginExtraData origin,
        GraphicsHeight height, float lifetime, float speed, bool rampUpSpeed, float rampUpSpeedDuration, bool destroyOnFighterCollision,
        bool destroyOnWallCollision, List<FighterEntity>? alreadyHitFighters)
    {
        Caster = caster;
        Target = target;
        SpawnReferential = spawnReferential;
        Origin = origin;
        Height = height;
        Lifetime = lifetime;
        _speed = speed;
        RampUpSpeedOverTime = rampUpSpeed;
        SpeedRampUpDuration = rampUpSpeedDuration;
        FinishBehaviourOnFighterCollision = destroyOnFighterCollision;
        FinishBehaviourOnWallCollision = destroyOnWallCollision;
        if (alreadyHitFighters is null)
        {
            _ownHitList.Clear();
            alreadyHitFighters = _ownHitList;
        }
        AlreadyHitFighters = alreadyHitFighters;
        // The ramp's slow start is made up for so that the flight still covers its distance; no lifetime, no ramp
        // duration: nothing to make up.
        if (rampUpSpeed && lifetime > 0 && rampUpSpeedDuration > 0)
            _speed *= rampUpSpeedDuration * 0.5f / lifetime + 1;
    }

    protected override void Start()
    {
        // A projectile no effect launched has no caster to fly for.
        if (Origin is null)
        {
            Log.Warning($"The projectile {GameObject.Name} started without being launched by an effect; it is removed");
            Destroy(GameObject);
            return;
        }
        _started = true;
        _startDestruction ??= StartDestructionAnimation;
        if (Caster.IsAlive())
            Caster!.CurrentActionInterrupter += _startDestruction;
        Animator = GetComponentInChildren<Animator>();
        if (StartBehaviourImmediately)
            StartBehaviour();
    }

    /// <summary>The projectile leaves: at start, or from its animation's clip event when it waits for one.</summary>
    public void StartBehaviour()
    {
        if (HasStartedBehaviour || _destructionStarted || !_started)
            return;
        HasStartedBehaviour = true;
        UnsubscribeFromCaster();
        _startBehaviourTime = Time.GameTime;
        _behaviourRoutine = StartRoutine(Behaviour());
    }

    protected virtual IEnumerator Behaviour()
    {
        yield return new WaitForSeconds(Lifetime);
        FinishBehaviour();
    }

    /// <summary>Ends the flight once: the projectile then returns to its caster or is destroyed.</summary>
    public void FinishBehaviour()
    {
        if (HasFinishedBehaviour)
            return;
        HasFinishedBehaviour = true;
        StopBehaviourRoutine();
        if (ReturnToCasterAfterBehaviourEnd)
            StartRoutine(ReturnToCaster());
        else
            StartDestructionAnimation();
    }

    public virtual void StartDestructionAnimation()
    {
        StopBehaviourRoutine();
        UnsubscribeFromCaster();
        if (_destructionStarted)
            return;
        _destructionStarted = true;
        if (HasDestructionAnimation && Animator is not null)
            Animator.SetTrigger(StartDestructionTrigger);
        else
            OnDestructionAnimationFinished();
    }

    /// <summary>The end of the destruction: hidden at once, destroyed when its last effect sequence ends.</summary>
    public void OnDestructionAnimationFinished()
    {
        foreach (var sprite in GetComponentsInChildren<SpriteRenderer>())
            sprite.Enabled = false;
        IsBeingDestroyed = true;
        DestroyIfProjectileIsFinished();
    }

    public void DestroyIfProjectileIsFinished()
    {
        if (EffectsSequencesCount == 0 && IsBeingDestroyed)
            InstancePool.Recycle(GameObject);
    }

    /// <summary>Runs a copy of the projectile's effects on the fighter (or on none), counted until it ends.</summary>
    protected void BeginEffectsSequence(FighterEntity? fighter, Action? onEffectsApplied = null)
    {
        EffectsSequencesCount++;
        // The chain calls back only within the life it began in, so this never counts against a later life.
        var onChainDone = onEffectsApplied is null ? _effectsSequenceEnded ??= () => EndEffectsSequence(null) : EndEffectsSequenceThen(onEffectsApplied);
        CombatEffectsChain.Run(this, ProjectileEffects, Caster!, fighter!, Origin!, onChainDone);
    }

    // A method of its own, so that only a sequence with a callback makes the closure.
    private Action EndEffectsSequenceThen(Action onEffectsApplied) => () => EndEffectsSequence(onEffectsApplied);

    private void EndEffectsSequence(Action? onEffectsApplied)
    {
        EffectsSequencesCount--;
        onEffectsApplied?.Invoke();
        DestroyIfProjectileIsFinished();
    }

    /// <summary>Finds what entered the trigger volume since the last physics step (see <see cref="TriggerOverlaps"/>).</summary>
    protected override void FixedUpdate()
    {
        (_touched, _touching) = (_touching, _touched);
        _touching.Clear();
        if (_volume is null || !_volume.IsActiveAndEnabled)
            return;
        var count = TriggerOverlaps.Query(_volume, _overlapMask, _overlaps);
        for (var i = 0; i < count; i++)
        {
            var other = _overlaps[i];
            _overlaps[i] = null!;
            if (other.Transform.IsChildOf(Transform) || !_touching.Add(other) || _touched.Contains(other))
                continue;
            OnHit(other);
            if (IsDestroyed)
                return;
        }
    }

    protected override void OnCollisionEnter2D(Collision2D collision) => OnSolidCollision(collision);

    protected virtual void OnSolidCollision(Collision2D collision)
    {
        if (IsDestroyer(collision.Collider))
            OnWallTouched();
    }

    protected virtual void OnHit(Collider2D other)
    {
        if (HasFinishedBehaviour && !CanHitAfterBehaviourEnd)
            return;
        var fighter = other.GetComponentInParent<FighterEntity>(includeInactive: true);
        if (fighter is null)
        {
            if (IsDestroyer(other))
                OnWallTouched();
            return;
        }
        if (Caster is null || !fighter.IsAlive())
            return;
        if (AlreadyHitFighters.Contains(fighter))
            return;
        if (!TargetSelectionUtils.AreOpposite(Caster.Team, fighter.Team))
            return;
        var canReceiveHit = fighter.HarmAuthorizer.CanReceive(FighterHarmType.Hit);
        AlreadyHitFighters.Add(fighter);
        if (CanHitSameFighterMultipleTimes)
            StartRoutine(AllowHitAgain(fighter));
        // The effects run on a fighter that cannot take hits too: they make their own checks.
        BeginEffectsSequence(fighter);
        if (canReceiveHit && FinishBehaviourOnFighterCollision)
            FinishBehaviour();
    }

    protected static bool IsDestroyer(Collider2D? collider) =>
        collider is not null && collider.GameObject.Layer == Layers.NameToLayer(DestroyerLayerName);

    private void OnWallTouched()
    {
        if (HasFinishedBehaviour && !CanHitAfterBehaviourEnd)
            return;
        if (_applyEffectsOnWallCollision)
            BeginEffectsSequence(null);
        if (FinishBehaviourOnWallCollision)
            FinishBehaviour();
    }

    /// <summary>A fighter that may be hit several times is listed for the re-hit delay only (none: at once).</summary>
    private IEnumerator AllowHitAgain(FighterEntity fighter)
    {
        var delay = _delayBeforeCanHitFighterAgain.Scaled(Origin?.ApplierContext);
        if (delay > 0)
            yield return new WaitForSeconds(delay);
        else
            yield return null;
        AlreadyHitFighters.Remove(fighter);
    }

    private IEnumerator ReturnToCaster()
    {
        if (DelayBeforeReturn > 0)
        {
            var end = Time.GameTime + DelayBeforeReturn;
            while (Caster.IsAlive() && Vector2.Distance(Transform.Position, Caster!.Position) >= CasterReachedDistance && !Time.HasReached(Time.GameTime, end))
                yield return null;
        }
        if (ResetHitListBeforeReturn)
        {
            AlreadyHitFighters.Clear();
            var colliders = GetComponentsInChildren<Collider2D>();
            foreach (var collider in colliders)
                collider.Enabled = false;
            yield return null;
            foreach (var collider in colliders)
                collider.Enabled = true;
        }
        var reference = ReturnProjectileForReturn ? -Vector2.UnitY : Vector2.UnitY;
        while (Caster.IsAlive())
        {
            var toCaster = Caster!.GraphicsCenter(Height, false) - Transform.Position;
            var distance = toCaster.Length();
            if (distance <= DistanceToCatch)
                break;
            var direction = distance > 1e-5f ? toCaster / distance : Vector2.Zero;
            Transform.Position += direction * (Time.DeltaTime * Speed);
            Transform.Rotation = MiscMath.AngleWithVector(direction, reference);
            yield return null;
        }
        IsBeingDestroyed = true;
        StartDestructionAnimation();
    }

    /// <summary>Moves along the forward axis at the current speed for this frame.</summary>
    protected void MoveForward() => Transform.Position += Forward * (Time.DeltaTime * Speed);

    /// <summary>Turns toward a point by at most <paramref name="maxDegrees"/>, the shorter way, never past it.</summary>
    protected void TurnTowards(Vector2 point, float maxDegrees)
    {
        var a = MiscMath.TrueModulo(Transform.Rotation, 360f);
        var b = MiscMath.AngleWithVector(point - Transform.Position, -Vector2.UnitY);
        if (b < a - 180)
            b += 360;
        Transform.Rotation = a < b ? MathF.Min(b, a + maxDegrees) : MathF.Max(b, a - maxDegrees);
    }

    protected void StopBehaviourRoutine()
    {
        StopRoutine(_behaviourRoutine);
        _behaviourRoutine = null;
    }

    private void UnsubscribeFromCaster()
    {
        if (_startDestruction is not null && Caster is not null)
            Caster.CurrentActionInterrupter -= _startDestruction;
    }

    protected override void OnDestroy() => UnsubscribeFromCaster();

    /// <inheritdoc />
    public virtual void OnParked() => UnsubscribeFromCaster();

    /// <inheritdoc />
    /// <remarks>What Awake found (effects, volume) belongs to the tree and stays; authored fields never change.</remarks>
    public virtual void OnReused(Component original)
    {
        (_speed, _startBehaviourTime, _behaviourRoutine, _started, _destructionStarted) = (0, 0, null, false, false);
        _touching.Clear();
        _touched.Clear();
        Array.Clear(_overlaps);
        (Origin, Caster, Target, SpawnReferential, Animator, Height) = (null, null, null, default, null, default);
        (Lifetime, RampUpSpeedOverTime, SpeedRampUpDuration) = (0, false, 0);
        (FinishBehaviourOnFighterCollision, FinishBehaviourOnWallCollision) = (false, false);
        _ownHitList.Clear();
        AlreadyHitFighters = _ownHitList;
        (HasFinishedBehaviour, IsBeingDestroyed, HasStartedBehaviour, EffectsSequencesCount) = (false, false, false, 0);
    }
}
