using System.Numerics;

namespace Tovarin.Game.Tests.Fighters;

/// <summary>Compares plane positions to a tenth of a millimetre.</summary>
public sealed class NearVector : IEqualityComparer<Vector2>
{
    public static readonly NearVector Instance = new();

    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-4f;

    public int GetHashCode(Vector2 v) => 0;
}
