/*
 * Flies a projectile from fighter to fighter in a coroutine, one leg per target. Behaviour picks
 * the target and runs GoTowardsTarget, which steers and moves. OnHit starts the effects sequence
 * on contact with the current target, and that sequence calls back OnBounce. OnBounce sets
 * _hitRegistered, which Behaviour polls to end the leg and go on to the next.
 */
using System.Collections;
using System.Numerics;
using Tovarin.Engine.Animation;
using Tovarin.Engine.Audio;
using Tovarin.Engine.Core;
using Tovarin.Engine.Physics;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.CombatEffects;

/// <summary>Chains from enemy to enemy: each leg flies to one target, and the bounce counts once its effects are done.</summary>
public sealed class BouncingProjectileBehaviour : ProjectileBehaviour
{
    public enum FirstTargetType
    {
        RegisteredTarget = 0,
        /// <summary>
        /// Leaves the first target open, so NextTarget picks it around the projectile's own
        /// position.
        /// </summary>
        ClosestTargetToRegistered = 1,
    }

    private const float ReachedDistance = 1f;
    private static readonly int BounceTrigger = Animator.StringToHash("Bounce");

    [Authored] public FirstTargetType FirstTarget = FirstTargetType.RegisteredTarget;
    [Authored] public SelectableScalingInt BouncesAmount = new(1);
    [Authored] public float MaxDistanceToBounce = 5;
    [Authored] public bool CanBounceOnSameTargetTwice = false;
    [Authored] private bool _triggerSpecificAnimationOnBounce = false;
    [Authored] private bool _playSoundOnBounce = false;
    [Authored] private string _soundOnBounce = "";
    [Authored] private float _maxRandomAngleOnBounce = 30;
    [Authored] private float _delayBetweenHits = 0.2f;
    [Authored] public float AngularSpeed = 50;

    private readonly List<FighterEntity> _candidates = new();
    private FighterEntity? _previousTarget;
    private FighterEntity? _currentTarget;
    /// <summary>
    /// Set by OnBounce and cleared when a leg starts; _hitPending covers the time from contact to
    /// that callback, so the two together admit one hit per leg.
    /// </summary>
    private bool _hitRegistered;
    private Routine? _goTowardsTargetRoutine;
    private Action? _onBounce;
    private bool _hitPending;

    /// <summary>The fighters hit in order, one per leg.</summary>
    public List<FighterEntity> Bounces { get; } = new();

    /// <inheritdoc />
    public override void OnReused(Component original)
    {
        base.OnReused(original);
        _candidates.Clear();
        Bounces.Clear();
        (_previousTarget, _currentTarget, _hitRegistered, _goTowardsTargetRoutine, _hitPending) = (null, null, false, null, false);
    }

    public override void Initialize(FighterEntity caster, FighterEntity? target, Vector2 spawnReferential, EffectsOriginExtraData origin,
        GraphicsHeight height, float lifetime, float speed, bool rampUpSpeed, float rampUpSpeedDuration, bool destroyOnFighterCollision,
        bool destroyOnWallCollision, List<FighterEntity>? alreadyHitFighters)
    {
        base.Initialize(caster, target, spawnReferential, origin, height, lifetime, speed, rampUpSpeed, rampUpSpeedDuration, destroyOnFighterCollision,
            destroyOnWallCollision, alreadyHitFighters);
        _currentTarget = FirstTarget == FirstTargetType.RegisteredTarget ? target : null;
    }

    protected override IEnumerator Behaviour()
    {
        _onBounce ??= OnBounce;
        // Read once, so later changes in scaling don't alter a chain in flight; at 0 no leg is
        // flown and the behaviour finishes at once.
        var legs = BouncesAmount.Scaled(Origin!.ApplierContext);
        for (var i = 0; i < legs; i++)
        {
            _hitRegistered = false;
            if (!_currentTarget.IsAlive())
                _currentTarget = NextTarget();
            // With no one to fly to, the chain is over; also on the first leg, which would otherwise wait forever.
            if (_currentTarget is null)
                break;
            var target = _currentTarget;
            var leg = StartRoutine(GoTowardsTarget(target));
            _goTowardsTargetRoutine = leg;
            // A leg that flew its whole lifetime without reaching its target ends the chain instead of hanging there.
            while (!_hitRegistered && DamageFeedback.IsAlive(target) && leg.IsRunning)
                yield return null;
            StopRoutine(_goTowardsTargetRoutine);
            _goTowardsTargetRoutine = null;
            // A target that died before the hit registered doesn't end the chain; only a living
            // one that was never reached does.
            if (!_hitRegistered && DamageFeedback.IsAlive(target))
                break;
            if (_delayBetweenHits > 0)
                yield return new WaitForSeconds(_delayBetweenHits);
            // NextTarget excludes this fighter even when CanBounceOnSameTargetTwice is set: A, B,
            // A is possible, A, A is not.
            _previousTarget = _currentTarget;
            _currentTarget = null;
        }
        FinishBehaviour();
    }

    private FighterEntity? NextTarget()
    {
        if (Caster is null)
            return null;
        TargetSelectionUtils.GetPotentialTargets(Transform.Position, TargetSelectionUtils.OppositeTeams(Caster.Team), -1, MaxDistanceToBounce,
            Forward, _candidates);
        // Without CanBounceOnSameTargetTwice this drops those already hit, so the preference below
        // matters only when repeats are allowed.
        _candidates.RemoveAll(f => f == _previousTarget || f.IsDead || (!CanBounceOnSameTargetTwice && AlreadyHitFighters.Contains(f)));
        if (_candidates.Count == 0)
            return null;
        // Fighters not yet hit come first, in the order the search left them; one already hit is
        // taken only when no other remains.
        foreach (var candidate in _candidates)
            if (!AlreadyHitFighters.Contains(candidate))
                return candidate;
        return _candidates[0];
    }

    private IEnumerator GoTowardsTarget(FighterEntity target)
    {
        var colliders = GetComponentsInChildren<Collider2D>();
        // The colliders are off for the first frame of a leg, while the projectile stands still;
        // afterwards all of those found are enabled, whatever their state was before.
        foreach (var collider in colliders)
            collider.Enabled = false;
        yield return null;
        foreach (var collider in colliders)
            collider.Enabled = true;
        if (target.IsAlive())
        {
            Transform.Rotation = MiscMath.AngleWithVector(target.Position - Transform.Position, -Vector2.UnitY)
                + MiscMath.RandomSign(_maxRandomAngleOnBounce);
        }
        // The clock starts at 0 on each leg, so Lifetime limits a leg and not the chain: with 2
        // seconds and three legs, flight can take 6 seconds, delays not counted.
        for (var clock = 0f; clock < Lifetime; clock += Time.DeltaTime)
        {
            // Nearness alone doesn't stop the flight: until the effects are done, the projectile
            // keeps steering and moving.
            if (_hitRegistered && (!target.IsAlive() || Vector2.Distance(Transform.Position, target.Position) < ReachedDistance))
                yield break;
            if (target.IsAlive())
                TurnTowards(target.Position, AngularSpeed * Time.DeltaTime);
            MoveForward();
            yield return null;
        }
    }

    protected override void OnHit(Collider2D other)
    {
        var fighter = other.GetComponentInParent<FighterEntity>(includeInactive: true);
        if (fighter is null || fighter != _currentTarget || _hitRegistered || _hitPending)
            return;
        // Must be set before the sequence begins: one that ends at once calls OnBounce inside that
        // call, and setting it afterwards would block the hits of later legs.
        _hitPending = true;
        Bounces.Add(fighter);
        BeginEffectsSequence(fighter, _onBounce);
        if (!AlreadyHitFighters.Contains(fighter))
            AlreadyHitFighters.Add(fighter);
    }

    private void OnBounce()
    {
        if (_triggerSpecificAnimationOnBounce)
            Animator?.SetTrigger(BounceTrigger);
        if (_playSoundOnBounce && _soundOnBounce.Length > 0)
            AudioSystem.Current?.PlayOneShot(_soundOnBounce);
        _hitPending = false;
        _hitRegistered = true;
    }
}
