using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Fighters;

/// <summary>The fighter's facing: a unit vector (or zero) and its quarter.</summary>
public class FighterDirectionHandler : Component
{
    public Vector2 CurrentDirection { get; private set; }

    /// <summary>Keeps its last value while the facing is zero.</summary>
    public FighterDirectionType CurrentDirectionType { get; private set; } = FighterDirectionType.Down;

    public void LookInDirection(Vector2 direction, bool instant)
    {
        CurrentDirection = direction.LengthSquared() > 1e-10f ? Vector2.Normalize(direction) : Vector2.Zero;
        if (CurrentDirection.LengthSquared() >= 1e-10f)
            CurrentDirectionType = MiscMath.DirectionFromVector(CurrentDirection);
    }

    /// <summary>Turns the facing counter-clockwise by <paramref name="degrees"/> (turn-rate-limited tracking).</summary>
    public void Rotate(float degrees, bool instant) => LookInDirection(MiscMath.Rotate(CurrentDirection, degrees), instant);
}
