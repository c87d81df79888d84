using System.Numerics;

namespace Tovarin.Engine.Tilemaps;

/// <summary>An integer cell of a grid: x to the right, y up.</summary>
public readonly record struct Vector2Int(int X, int Y)
{
    /// <summary>The cell (0, 0).</summary>
    public static Vector2Int Zero => default;

    /// <summary>Cell-wise sum.</summary>
    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.X + b.X, a.Y + b.Y);

    /// <summary>Cell-wise difference.</summary>
    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.X - b.X, a.Y - b.Y);

    /// <summary>The cell as a float vector.</summary>
    public Vector2 ToVector2() => new(X, Y);

    /// <summary>The cell holding a point given in cell units (floor of each coordinate).</summary>
    public static Vector2Int FloorToInt(Vector2 v) => new((int)MathF.Floor(v.X), (int)MathF.Floor(v.Y));

    /// <inheritdoc />
    public override string ToString() => $"({X}, {Y})";
}
