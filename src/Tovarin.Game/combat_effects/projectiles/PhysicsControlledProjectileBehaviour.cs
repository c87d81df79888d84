using System.Collections;
using System.Numerics;
using Tovarin.Engine.Animation;
using Tovarin.Engine.Core;
using Tovarin.Engine.Physics;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.CombatEffects;

/// <summary>
/// Launched once along its facing and left to the physics engine: it bounces off walls on its own, turning with its
/// velocity, until its lifetime ends; a solid contact never ends it.
/// </summary>
public sealed class PhysicsControlledProjectileBehaviour : ProjectileBehaviour
{
    [Authored] private bool _hasOnWallHitParticles = false;
    [Authored] private List<AnimationClip> _onWallHitParticlesClips = new();

    private Rigidbody2D? _rb;

    /// <summary>How many wall contacts it has had (its particles play on each).</summary>
    public int WallHits { get; private set; }

    /// <inheritdoc />
    public override void OnReused(Component original)
    {
        base.OnReused(original);
        WallHits = 0;
    }

    protected override void Awake()
    {
        _rb = GetComponent<Rigidbody2D>();
        base.Awake();
    }

    protected override IEnumerator Behaviour()
    {
        if (_rb is not null)
            _rb.Velocity = Forward * Speed;
        if (!RotateWithDirection)
        {
            yield return new WaitForSeconds(Lifetime);
            FinishBehaviour();
            yield break;
        }
        var end = Time.GameTime + Lifetime;
        while (!Time.HasReached(Time.GameTime, end))
        {
            if (_rb is not null && _rb.Velocity.Length() > 0.01f)
                Transform.Rotation = MiscMath.AngleWithVector(_rb.Velocity, -Vector2.UnitY);
            yield return null;
        }
        FinishBehaviour();
    }

    protected override void OnSolidCollision(Collision2D collision)
    {
        if (!IsDestroyer(collision.Collider))
            return;
        WallHits++;
        if (!_hasOnWallHitParticles)
            return;
        var fx = Managers.Fx.OrNull();
        if (fx is null)
            return;
        fx.InstantiateParticleInWorldSpace(_onWallHitParticlesClips, Transform.Position, Transform.Rotation, true, School.None, true);
    }

    public override void StartDestructionAnimation()
    {
        if (_rb is not null)
            _rb.Simulated = false;
        base.StartDestructionAnimation();
    }
}
