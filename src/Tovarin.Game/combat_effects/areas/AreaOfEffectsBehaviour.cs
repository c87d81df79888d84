using System.Collections;
using System.Numerics;
using Tovarin.Engine.Animation;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Engine.Physics;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.CombatEffects;

/// <summary>
/// An area placed in the world by an effect (a zone, a laser, a link): it runs a copy of its effects on every valid
/// fighter it touches, under its re-hit rules, and lives for its lifetime or until its animation destroys it. The
/// base kind hits what stands in its trigger volume at each physics step.
/// </summary>
public class AreaOfEffectsBehaviour : Component, IReusable
{
    private static readonly int AttackSpeedParameter = Animator.StringToHash("AttackSpeed");
    private const string ConditionSuccessBranchState = "ConditionSuccessBranch";
    private const string ConditionFailedBranchState = "ConditionFailedBranch";

    [Authored] protected AoeEndCondition _endCondition = AoeEndCondition.Duration;
    [Authored] protected SelectableScalingFloat _lifetime = new(1);
    [Authored] private SelectableScalingFloat _sizeModifier = new(1);
    [Authored] private bool _hasBehaviourBranches = false;
    [Authored] private BehaviourBranchConditionType _branchCondition = BehaviourBranchConditionType.TriggeredCrit;
    [Authored] private bool _useAttackSpeed = false;
    [Authored] private ValidTargetsType _validTargets = ValidTargetsType.Enemies;
    [Authored] public bool CanHitSameFighterMultipleTimes;
    [Authored] private SelectableScalingFloat _delayBeforeCanHitFighterAgain = new();
    [Authored] private bool _destroyIfCasterIsInterrupted = false;

    private readonly List<CombatEffect> _aoeEffects = new();
    private bool _aoeFollowsTransform;
    private Transform? _transformToFollow;
    private Action? _destroyAoe;
    private bool _destroying;
    private CircleCollider2D? _volume;
    private int _overlapMask;
    private readonly Collider2D[] _overlaps = new Collider2D[32];
    private readonly HashSet<FighterEntity> _hitThisStep = new();

    public EffectsOriginExtraData? Origin { get; private set; }
    public FighterEntity? Caster { get; private set; }
    public FighterEntity? Target { get; private set; }

    /// <summary>Fighters that may not be hit now: for the area's life, or for the re-hit delay.</summary>
    public List<FighterEntity> HitFightersByAoe { get; } = new();

    public Animator? Animator { get; private set; }

    /// <summary>The effects run on each fighter hit, in hierarchy order.</summary>
    public IReadOnlyList<CombatEffect> AoeEffects => _aoeEffects;

    /// <summary>Called by the creating effect right after it made the area, before the area starts.</summary>
    public void Initialize(FighterEntity caster, FighterEntity? target, EffectsOriginExtraData origin, bool aoeFollowsTransform,
        Transform? transformToFollow)
    {
        Origin = origin;
        Caster = caster;
        Target = target;
        if (origin.ApplierContext is SkillContext && origin.AttributesSnapshot is { } snapshot
            && snapshot.TryGetValue(AttributeType.WeaponSize, out var size))
            Transform.LocalScale = new Vector2(size / 100f, size / 100f);
        Transform.LocalScale *= _sizeModifier.Scaled(origin.ApplierContext);
        if (_destroyIfCasterIsInterrupted && caster.IsAlive())
        {
            _destroyAoe ??= DestroyAoe;
            caster.CurrentActionInterrupter += _destroyAoe;
        }
        _aoeFollowsTransform = aoeFollowsTransform;
        _transformToFollow = transformToFollow;
    }

    protected override void Awake()
    {
        // Only the effects active when the area comes to life belong to it.
        _aoeEffects.AddRange(CombatEffectsChain.Gather(GameObject));
        Animator = GetComponentInChildren<Animator>();
        _volume = GetComponentsInChildren<CircleCollider2D>().FirstOrDefault(c => c.IsTrigger);
        if (_volume is not null)
            _overlapMask = TriggerOverlaps.Mask(_volume.GameObject.Layer);
    }

    protected override void Start()
    {
        if (!CheckInitialized())
            return;
        StartRoutine(Behaviour());
    }

    /// <summary>An area that no effect initialized has no caster to act for: it goes at once, with a warning.</summary>
    protected bool CheckInitialized()
    {
        if (Origin is not null && Caster is not null)
            return true;
        Log.Warning($"The area of effect {GameObject.Name} started without being initialized by an effect; it is removed");
        DestroyAoe();
        return false;
    }

    /// <summary>The area's timed routine: the base kind waits its lifetime, or leaves the end to its animation.</summary>
    protected virtual IEnumerator Behaviour()
    {
        if (_useAttackSpeed && Animator is not null && Origin is not null)
            Animator.SetFloat(AttackSpeedParameter, DashMovement.AttackSpeedFactor(Origin));
        switch (_endCondition)
        {
            case AoeEndCondition.AnimationEnd:
                yield break;
            case AoeEndCondition.Duration:
                yield return new WaitForSeconds(_lifetime.Scaled(Origin!.ApplierContext));
                DestroyAoe();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(_endCondition), _endCondition, null);
        }
    }

    protected override void LateUpdate()
    {
        if (_aoeFollowsTransform && _transformToFollow is not null && !_transformToFollow.GameObject.IsDestroyed)
            Transform.Position = _transformToFollow.Position;
    }

    /// <summary>Hits what stands in the trigger volume at each physics step (see <see cref="TriggerOverlaps"/>).</summary>
    protected override void FixedUpdate()
    {
        if (_volume is null || !_volume.IsActiveAndEnabled)
            return;
        _hitThisStep.Clear();
        if (!AnyFighterToHit())
            return;
        var count = TriggerOverlaps.Query(_volume, _overlapMask, _overlaps);
        for (var i = 0; i < count; i++)
        {
            var other = _overlaps[i];
            _overlaps[i] = null!;
            if (_destroying || other.Transform.IsChildOf(Transform))
                continue;
            // A fighter with several colliders is hit once a step.
            var fighter = other.GetComponentInParent<FighterEntity>(includeInactive: true);
            if (fighter is not null && _hitThisStep.Add(fighter))
                OnHit(fighter);
        }
    }

    // What OnHit asks of a fighter before it runs the effects (MayHit), asked of every fighter that exists: when none passes
    // (everyone it could hit is waiting out the re-hit rules, or it hits nobody), the step's overlaps would change
    // nothing, and the query is spared. Most areas spend most of their life so, their one target hit a moment ago.
    private bool AnyFighterToHit()
    {
        if (_destroying || Caster is not { } caster || Origin is null)
            return false;
        var originTarget = Origin.HitDescription?.Target;
        foreach (var fighter in FighterEntity.AwakeFighters)
            if (MayHit(fighter, caster, originTarget))
                return true;
        return false;
    }

    // Whether a fighter may take this area's hit now: a valid target, alive, not waiting out the re-hit rules. The
    // team rule comes first: it rules out most fighters (an enemy's area and the other enemies) by their team alone,
    // so the scan of every fighter at each step seldom reads more of one, nor searches the list of those hit.
    private bool MayHit(FighterEntity fighter, FighterEntity caster, FighterEntity? originTarget) =>
        fighter is not null && TargetSelectionUtils.IsTargetValid(caster, fighter, _validTargets, originTarget)
        && !fighter.IsDestroyed && !HitFightersByAoe.Contains(fighter);

    /// <summary>A collider touched: its fighter (on it or a parent) is hit when there is one.</summary>
    public virtual void OnHit(Collider2D other)
    {
        var fighter = other.GetComponentInParent<FighterEntity>(includeInactive: true);
        if (fighter is not null)
            OnHit(fighter);
    }

    /// <summary>Runs the area's effects on a valid fighter that may be hit now, then lists it by the re-hit rules.</summary>
    public virtual void OnHit(FighterEntity hitFighter)
    {
        if (_destroying || Caster is null || Origin is null || !MayHit(hitFighter, Caster, Origin.HitDescription?.Target))
            return;
        CombatEffectsChain.Run(this, _aoeEffects, Caster, hitFighter, Origin);
        if (!CanHitSameFighterMultipleTimes)
        {
            HitFightersByAoe.Add(hitFighter);
            return;
        }
        if (_delayBeforeCanHitFighterAgain.Scaled(Origin.ApplierContext) <= 0)
            return;
        HitFightersByAoe.Add(hitFighter);
        StartRoutine(AllowHitAgain(hitFighter));
    }

    private IEnumerator AllowHitAgain(FighterEntity fighter)
    {
        yield return new WaitForSeconds(_delayBeforeCanHitFighterAgain.Scaled(Origin!.ApplierContext));
        HitFightersByAoe.Remove(fighter);
    }

    /// <summary>Clip event: plays the success branch when the skill that made the area landed a critical hit.</summary>
    public void OnBranchBehaviour()
    {
        if (!_hasBehaviourBranches || Animator is null)
            return;
        var success = _branchCondition == BehaviourBranchConditionType.TriggeredCrit
            && Origin?.ApplierContext.Applier is SkillCore { TriggeredCrit: true };
        Animator.Play(success ? ConditionSuccessBranchState : ConditionFailedBranchState);
    }

    /// <summary>Ends the area (also a clip event): its effect chains stop where they are.</summary>
    public void DestroyAoe()
    {
        if (_destroying)
            return;
        _destroying = true;
        UnsubscribeFromCaster();
        StopAllRoutines();
        InstancePool.Recycle(GameObject);
    }

    public bool IsBeingDestroyed => _destroying;

    /// <summary>The opposing fighter nearest to a point within a distance, or none.</summary>
    protected FighterEntity? NearestOpponent(Vector2 point, float maxDistance, List<FighterEntity> buffer, IReadOnlyList<FighterEntity>? excluded = null)
    {
        if (Caster is null)
            return null;
        TargetSelectionUtils.GetPotentialTargets(point, TargetSelectionUtils.OppositeTeams(Caster.Team), -1, maxDistance, Vector2.Zero, buffer);
        foreach (var candidate in buffer)
            if (excluded is null || !excluded.Contains(candidate))
                return candidate;
        return null;
    }

    private void UnsubscribeFromCaster()
    {
        if (_destroyAoe is not null && Caster is not null)
            Caster.CurrentActionInterrupter -= _destroyAoe;
    }

    protected override void OnDestroy() => UnsubscribeFromCaster();

    /// <inheritdoc />
    public virtual void OnParked() => UnsubscribeFromCaster();

    /// <inheritdoc />
    /// <remarks>What Awake found (effects, animator, volume) belongs to the tree and stays; authored fields never change.</remarks>
    public virtual void OnReused(Component original)
    {
        Origin = null;
        Caster = null;
        Target = null;
        _aoeFollowsTransform = false;
        _transformToFollow = null;
        _destroying = false;
        _hitThisStep.Clear();
        HitFightersByAoe.Clear();
        Array.Clear(_overlaps);
    }
}
