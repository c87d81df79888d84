using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Fighters;

/// <summary>The fighter's facing, as a unit vector (or zero) and as one of four directions; the weapon follows it.</summary>
public class FighterDirectionHandler : Component
{
    private FighterEntity? _fighter;

    public Vector2 CurrentDirection { get; private set; }

    /// <summary>Keeps its last value while the facing is zero.</summary>
    public FighterDirectionType CurrentDirectionType { get; private set; } = FighterDirectionType.Down;

    private FighterEntity? OwnFighter => _fighter ??= GetComponentInParent<FighterEntity>(includeInactive: true);

    protected override void Start() => _fighter = GetComponentInParent<FighterEntity>(includeInactive: true);

    public void LookInDirection(Vector2 direction, bool instant)
    {
        var length = direction.Length();
        CurrentDirection = length <= 1e-5f ? Vector2.Zero : direction / length;
        HandleNewDirection(instant);
    }

    public void LookInDirection(FighterDirectionType direction, bool instant) => LookInDirection(MiscMath.VectorFromDirection(direction), instant);

    /// <summary>Turns the facing counter-clockwise by <paramref name="degrees"/> (turn-rate-limited tracking).</summary>
    public void Rotate(float degrees, bool instant)
    {
        CurrentDirection = MiscMath.Rotate(CurrentDirection, degrees);
        HandleNewDirection(instant);
    }

    protected override void LateUpdate()
    {
        if (HasDirection)
            RotateWeapon();
    }

    private bool HasDirection => CurrentDirection.LengthSquared() >= 1e-10f;

    private void HandleNewDirection(bool instant)
    {
        if (HasDirection)
            CurrentDirectionType = MiscMath.DirectionFromVector(CurrentDirection);
        if (!instant)
            return;
        RotateWeapon();
        OwnFighter?.Animations?.UpdateVelocityAndDirection();
    }

    // The weapon is drawn pointing down: turning it by the angle from down makes it point along the facing.
    private void RotateWeapon()
    {
        var container = OwnFighter?.WeaponContainer;
        if (container is not null && HasDirection)
            container.Rotation = MiscMath.AngleWithVector(CurrentDirection, -Vector2.UnitY);
    }
}
