using System.Numerics;

namespace Tovarin.Engine.Core;

/// <summary>An axis-aligned rectangle given by its minimum corner and its size.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    /// <summary>The minimum corner.</summary>
    public Vector2 Min => new(X, Y);

    /// <summary>The maximum corner.</summary>
    public Vector2 Max => new(X + Width, Y + Height);

    /// <summary>The size.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>The centre.</summary>
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    /// <summary>True when the point is inside (edges included).</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X <= X + Width && p.Y <= Y + Height;

    /// <summary>True when the two rectangles share area.</summary>
    public bool Overlaps(Rect o) => o.X < X + Width && X < o.X + o.Width && o.Y < Y + Height && Y < o.Y + o.Height;

    /// <summary>The rectangle spanning two corners.</summary>
    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}
