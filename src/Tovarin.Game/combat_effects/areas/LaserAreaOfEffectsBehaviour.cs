/*
 * Drives a beam from a routine that, at the end of each frame, casts a line, strikes what it meets
 * and moves the drawn line. Start sets the state of one life and launches Behaviour, which calls
 * UpdateBeam, spawns end particles and checks the lifetime. Clip events only flip the flags that
 * UpdateBeam and Behaviour read on their next pass. Strikes go through the base class's OnHit, so
 * its target and re-hit rules hold here too.
 */
using System.Collections;
using System.Numerics;
using Tovarin.Engine.Animation;
using Tovarin.Engine.Core;
using Tovarin.Engine.Physics;
using Tovarin.Engine.Randomness;
using Tovarin.Engine.Rendering;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.CombatEffects;

/// <summary>
/// A beam recomputed at the end of each frame from the area along its facing or back to its caster: it stops at
/// walls and, unless it goes through them, at the first opposing fighter, and strikes while its hits are on.
/// </summary>
public sealed class LaserAreaOfEffectsBehaviour : AreaOfEffectsBehaviour
{
    private const float MinimumLength = 1e-5f;

    [Authored] public float LaserLength = 10;
    [Authored] private bool _goThroughFighters = false;
    [Authored] private float _spawnOffset = 0;
    [Authored] private bool _applyOnHitImmediately = false;
    /// <summary>
    /// Left empty, it lets the cast meet colliders on all layers.
    /// </summary>
    [Authored] private string[] _colliderLayerMask = [];
    [Authored] private GameObject? _laserEndObject = null;
    [Authored] private LaserDirection _laserDirection = LaserDirection.Forward;
    [Authored] private float _durationBetweenTwoParticleSpawns = 0.2f;
    [Authored] private List<AnimationClip> _laserEndParticleClips = new();

    private double _startTime;
    private LineRenderer? _lineRenderer;
    private bool _applyOnHit;
    private bool _laserTargetLocked;
    /// <summary>
    /// The aimed end, before any hit shortens the beam; a locked beam or one whose caster is gone
    /// keeps aiming here.
    /// </summary>
    private Vector2 _laserCurrentTarget;
    private int _mask;
    private readonly RaycastHit2D[] _hits = new RaycastHit2D[32];

    /// <summary>Where the beam ends now.</summary>
    public Vector2 LaserEnd { get; private set; }

    protected override void Start()
    {
        if (!CheckInitialized())
            return;
        _lineRenderer = GetComponentInChildren<LineRenderer>();
        // The inherited OnReused does not touch this class's private fields, so the clock, the
        // lock and the strike flag are set at each start.
        _startTime = Time.GameTime;
        _laserTargetLocked = false;
        _applyOnHit = _applyOnHitImmediately;
        HitFightersByAoe.Clear();
        _mask = _colliderLayerMask.Length > 0 ? Layers.GetMask(_colliderLayerMask) : ~0;
        if (_lineRenderer is not null)
            _lineRenderer.PositionCount = 2;
        StartRoutine(Behaviour());
    }

    /// <summary>Clip event: the beam strikes from now on.</summary>
    public void ActivateLaserOnHitEffects() => _applyOnHit = true;

    /// <summary>Clip event: the beam stops striking.</summary>
    public void DeactivateLaserOnHitEffects() => _applyOnHit = false;

    /// <summary>Clip event: the beam keeps its current end from now on.</summary>
    public void LockLaserTarget() => _laserTargetLocked = true;

    protected override IEnumerator Behaviour()
    {
        var particleTimer = 0f;
        while (true)
        {
            // By the end of the frame LateUpdate has moved an area that follows something, so the
            // beam is cast from its final position.
            yield return WaitForEndOfFrame.Instance;
            UpdateBeam();
            // Time counts even while strikes are off, so a particle may come as soon as they turn
            // on. With a 0.2 interval and 0.06 frames it fires on the fourth frame, at 0.24, and
            // the excess is dropped.
            particleTimer += Time.DeltaTime;
            if (_applyOnHit && particleTimer > _durationBetweenTwoParticleSpawns && _laserEndParticleClips.Count > 0)
            {
                Managers.Fx.OrNull()?.InstantiateParticleInWorldSpace(_laserEndParticleClips, LaserEnd, Transform.Rotation, true, School.None, true);
                particleTimer = 0;
            }
            switch (_endCondition)
            {
                case AoeEndCondition.Duration:
                    if (Time.HasPassed(Time.GameTime, _startTime + _lifetime.Scaled(Origin!.ApplierContext)))
                    {
                        DestroyAoe();
                        yield break;
                    }
                    break;
                // The loop goes on until DestroyAoe, called from outside this routine, stops it.
                case AoeEndCondition.AnimationEnd:
                    break;
                default:
                    throw new ArgumentOutOfRangeException(nameof(_endCondition), _endCondition, null);
            }
        }
    }

    /// <summary>Casts the beam once: finds its end, strikes the fighters on it and draws it.</summary>
    public void UpdateBeam()
    {
        var p = Transform.Position;
        // LaserLength limits the forward beam only: unrotated at (0, 0) with length 10 it aims at
        // (0, -10), while a beam towards the caster reaches it at whatever distance.
        var e = _laserTargetLocked ? _laserCurrentTarget : _laserDirection switch
        {
            // A caster that is gone leaves the beam where it last pointed.
            LaserDirection.TowardsCaster => Caster.IsAlive() ? Caster!.GraphicsCenter(GraphicsHeight.Torso, false) : _laserCurrentTarget,
            LaserDirection.Forward => p - Transform.Up * LaserLength,
            _ => throw new ArgumentOutOfRangeException(nameof(_laserDirection), _laserDirection, null),
        };
        _laserCurrentTarget = e;
        var count = Physics2D.LinecastAll(p, e, _mask, _hits);
        var destroyer = Layers.NameToLayer(ProjectileBehaviour.DestroyerLayerName);
        // The first hit that stops the beam sets its end, so this relies on hits ordered from the
        // area outwards. The buffer holds 32 at most.
        for (var i = 0; i < count; i++)
        {
            var hit = _hits[i];
            if (hit.Collider.Transform.IsChildOf(Transform))
                continue;
            if (hit.Collider.GameObject.Layer == destroyer)
            {
                e = hit.Point;
                break;
            }
            var fighter = hit.Collider.GetComponentInParent<FighterEntity>(includeInactive: true);
            // Allies and colliders without a fighter neither take a strike nor stop the beam.
            if (fighter is null || Caster is null || !TargetSelectionUtils.AreOpposite(Caster.Team, fighter.Team))
                continue;
            // Striking and stopping are separate: a fighter waiting out the re-hit rules is not
            // struck but still ends a beam that does not go through fighters.
            if (_applyOnHit && !HitFightersByAoe.Contains(fighter))
                OnHit(hit.Collider);
            if (!_goThroughFighters)
            {
                e = hit.Point;
                break;
            }
        }
        Array.Clear(_hits, 0, count);
        var toEnd = e - p;
        var length = toEnd.Length();
        var d = length < MinimumLength ? Vector2.Zero : toEnd / length;
        // Shifts only the drawn start: from (0, 0) towards (0, -10), an offset of 0.5 starts the
        // line at (0, 0.5), behind the area. The cast still begins at the area.
        _lineRenderer?.SetPosition(0, p - d * _spawnOffset);
        // Once locked, the drawn end and the end object stay put, while LaserEnd still follows
        // what the cast meets.
        if (!_laserTargetLocked)
        {
            _lineRenderer?.SetPosition(1, e);
            if (_laserEndObject is not null)
                _laserEndObject.Transform.Position = e;
        }
        LaserEnd = e;
    }
}
