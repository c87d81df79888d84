using System.Numerics;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Fighters;

/// <summary>One fixed movement in progress (a dash, a knockback, a scripted walk).</summary>
public sealed class FixedMovementData
{
    public Vector2 Direction { get; init; }
    public float Duration { get; init; }

    /// <summary>The speed after the ramp compensation.</summary>
    public float Speed { get; init; }

    /// <summary>0 or below means no ramp.</summary>
    public float RampUpDuration { get; init; }

    /// <summary>0 or below means no ramp.</summary>
    public float RampDownDuration { get; init; }

    public bool AllowsGapCrossing { get; init; }
    public double TimeAtStart { get; init; }
    public RefWrapper<bool> IsFinished { get; init; } = new(false);
    public bool CanBeInterrupted { get; init; }

    /// <summary>
    /// The velocity at game time <paramref name="time"/>. The ramp-down only happens over floor, so a movement over a
    /// hole keeps full speed, also past its duration.
    /// </summary>
    public Vector2 VelocityAt(double time, bool isFloatingOrOnFloor)
    {
        var length = Direction.Length();
        if (length <= 1e-5f)
            return Vector2.Zero;
        var direction = Direction / length;
        var elapsed = (float)(time - TimeAtStart);
        var remaining = Duration - elapsed;
        float factor;
        if (remaining < RampDownDuration && isFloatingOrOnFloor)
            factor = remaining / RampDownDuration;
        else if (elapsed < RampUpDuration)
            factor = elapsed / RampUpDuration;
        else
            return direction * Speed;
        return direction * Speed * Math.Clamp(factor, 0f, 1f);
    }
}
