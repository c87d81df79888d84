/*
 * Copies vectors component by component between the two libraries' types, with no change of axis
 * or scale, and holds the factors for angles: 90 degrees times DegToRad is about 1.5708 radians.
 */
using System.Runtime.CompilerServices;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Tovarin.Engine.Physics;

/// <summary>Conversions between the engine's vectors and degrees and Aether's vectors and radians.</summary>
internal static class PhysicsConvert
{
    public const float DegToRad = MathF.PI / 180f;
    public const float RadToDeg = 180f / MathF.PI;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static AVector2 ToAether(this Vector2 v) => new(v.X, v.Y);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector2 ToEngine(this AVector2 v) => new(v.X, v.Y);
}
