using System.Numerics;
using Tovarin.Engine.Physics;

namespace Tovarin.Game.Fighters;

/// <summary>Drives the fighter by the velocity of the 2D rigid body among its parents (the player under touch control).</summary>
public sealed class FighterRbMovementHandler : AFighterMovementHandler
{
    private Rigidbody2D? _rigidBody;

    public override Vector2? Velocity => _rigidBody?.Velocity;

    protected override void Awake()
    {
        base.Awake();
        _rigidBody = GetComponentInParent<Rigidbody2D>(includeInactive: true);
    }

    public override bool CanMove() => _rigidBody is not null;

    // Zero included, so the body stops when nothing moves it.
    public override void ApplyVelocity(Vector2 velocity)
    {
        if (_rigidBody is not null)
            _rigidBody.Velocity = velocity;
    }

    public override void TeleportToPosition(Vector2 position)
    {
        var target = Fighter?.Transform ?? Transform;
        target.Position = position;
        if (_rigidBody is not null)
            _rigidBody.Position = position;
    }

    public override void StopMovement()
    {
        if (_rigidBody is not null)
            _rigidBody.Velocity = Vector2.Zero;
    }

    public override void FreezeAndRemoveCollisions() => Freeze(_rigidBody);

    internal static void Freeze(Rigidbody2D? body)
    {
        if (body is null)
            return;
        body.Constraints = RigidbodyConstraints2D.FreezeAll;
        body.Velocity = Vector2.Zero;
        body.BodyType = RigidbodyType2D.Kinematic;
        body.Simulated = false;
    }
}
