/*
 * Fixes a landing point in Initialize, then moves the projectile to it in a straight line while a
 * graphics child rises and falls to draw the arc. Initialize has to run before the inherited
 * StartBehaviour launches Behaviour, which reads the stored LandingPosition and doesn't follow the
 * target afterwards. An optional marker stands at the landing point during the flight and goes
 * back to its pool on landing or on early destruction.
 */
using System.Collections;
using System.Numerics;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.CombatEffects;

/// <summary>Lobs along an arc to a landing point and runs its effects there once, touching nothing in flight.</summary>
public sealed class MortarProjectileBehaviour : ProjectileBehaviour
{
    public enum OffsetType
    {
        NoOffset = 0,
        World = 1,
        RelativeToCaster = 2,
    }

    public enum TargetType
    {
        Target = 0,
        ValidPositionAround = 1,
    }

    [Authored] private GameObject? _targetTemplate = null;
    [Authored] private OffsetType _offsetType = OffsetType.NoOffset;
    [Authored] private Vector2 _targetOffset = Vector2.Zero;
    [Authored] private float _mortarMaxHeight = 2;
    [Authored] private Transform? _projectileGraphics = null;
    [Authored] private TargetType _targetType = TargetType.Target;
    [Authored] private GraphicsHeight _height = GraphicsHeight.Feet;
    [Authored] private TargetSelectionUtils.ValidPositionParameters _validPosition = new();

    private GameObject? _instantiatedTarget;
    // The landing markers go back to it; it outlives a life of the projectile, as its markers are clones of its own.
    private InstancePool? _markers;

    /// <summary>Where it lands; none when no landing point could be found.</summary>
    public Vector2? LandingPosition { get; private set; }

    public override void Initialize(FighterEntity caster, FighterEntity? target, Vector2 spawnReferential, EffectsOriginExtraData origin,
        GraphicsHeight height, float lifetime, float speed, bool rampUpSpeed, float rampUpSpeedDuration, bool destroyOnFighterCollision,
        bool destroyOnWallCollision, List<FighterEntity>? alreadyHitFighters)
    {
        base.Initialize(caster, target, spawnReferential, origin, height, lifetime, speed, rampUpSpeed, rampUpSpeedDuration, destroyOnFighterCollision,
            destroyOnWallCollision, alreadyHitFighters);
        // Cleared first because null is what sends every failed choice below to the aim fallback.
        // That fallback uses the speed argument, not the ramp-adjusted one: speed 5 and lifetime 2
        // give 10 times the direction vector.
        LandingPosition = null;
        switch (_targetType)
        {
            case TargetType.Target:
                // A missing or dead target leaves the point null, so the fallback decides.
                if (!target.IsAlive())
                    break;
                var centre = target!.GraphicsCenter(_height, false);
                switch (_offsetType)
                {
                    case OffsetType.NoOffset:
                        LandingPosition = centre;
                        break;
                    case OffsetType.World:
                        LandingPosition = centre + _targetOffset;
                        break;
                    case OffsetType.RelativeToCaster:
                        LandingPosition = centre + MiscMath.PositionWithRelativeOffset(caster.GraphicsCenter(_height, false), centre, _targetOffset);
                        break;
                    // An unknown offset type is only logged and still gets the fallback, while an
                    // unknown target type throws.
                    default:
                        Log.Error("Offset type not supported");
                        break;
                }
                break;
            case TargetType.ValidPositionAround:
                // Only a null target is ruled out here; unlike the case above, a dead one still
                // reaches the search.
                if (target is not null && TargetSelectionUtils.TryGetValidPositionAroundTarget(caster, target, _validPosition, out var position, TargetSelectionUtils.EffectDistanceAdjustments, TargetSelectionUtils.EffectAngleAdjustments))
                    LandingPosition = position;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(_targetType), _targetType, null);
        }
        // Without a landing point it comes down where the caster aims, never at the world origin.
        if (LandingPosition is null && caster.Direction is { } direction && direction.CurrentDirection != Vector2.Zero)
            LandingPosition = caster.GraphicsCenter(_height, false) + direction.CurrentDirection * (speed * lifetime);
    }

    protected override IEnumerator Behaviour()
    {
        // Still null when the caster has no aim direction either: the flight ends at once, with no
        // marker and no effects.
        if (LandingPosition is not { } landing)
        {
            FinishBehaviour();
            yield break;
        }
        var start = Transform.Position;
        if (_targetTemplate is not null)
            _instantiatedTarget = (_markers ??= new InstancePool(_targetTemplate)).Get(landing, 0);
        _instantiatedTarget?.SetActive(true);
        // A lifetime of zero skips the loop, so the division is never reached and the projectile
        // lands at once.
        for (var clock = 0f; clock < Lifetime; clock += Time.DeltaTime)
        {
            var t = MiscMath.Clamp(clock / Lifetime, 0f, 1f);
            Transform.Position = start + (landing - start) * t;
            // The sine is 0 at both ends and 1 halfway: with a maximum height of 2, t = 0.25 gives
            // about 1.41 and t = 0.5 gives 2.
            if (_projectileGraphics is not null)
                _projectileGraphics.LocalPosition = new Vector2(0, MathF.Sin(MathF.PI * t) * _mortarMaxHeight);
            yield return null;
        }
        // The loop stops before t reaches 1 (lifetime 1 in steps of 0.3 ends at 0.9), so the exact
        // point is set here, before the effects run.
        Transform.Position = landing;
        if (_projectileGraphics is not null)
            _projectileGraphics.LocalPosition = Vector2.Zero;
        // Needed here because a projectile that returns to its caster starts its destruction only
        // after the way back.
        RemoveMarker();
        // Begun before finishing, so the raised sequence count holds off recycling until the
        // effects have ended.
        BeginEffectsSequence(null);
        FinishBehaviour();
    }

    /// <summary>
    /// Left empty so that trigger overlaps neither run effects nor end the flight; solid contacts
    /// still take the inherited OnSolidCollision.
    /// </summary>
    protected override void OnHit(Engine.Physics.Collider2D other) { }

    /// <inheritdoc />
    public override void OnReused(Component original)
    {
        base.OnReused(original);
        _instantiatedTarget = null;
        LandingPosition = null;
    }

    /// <summary>
    /// Also reached when the caster's action is interrupted; the base then stops the Behaviour
    /// routine, whose own marker removal would not run.
    /// </summary>
    public override void StartDestructionAnimation()
    {
        RemoveMarker();
        base.StartDestructionAnimation();
    }

    /// <summary>
    /// Forgetting the marker makes a second call harmless, as when landing leads straight into
    /// destruction.
    /// </summary>
    private void RemoveMarker()
    {
        if (_instantiatedTarget is not null)
            InstancePool.Recycle(_instantiatedTarget);
        _instantiatedTarget = null;
    }
}
