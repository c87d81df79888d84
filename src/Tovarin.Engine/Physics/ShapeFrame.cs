using System.Numerics;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Physics;

/// <summary>Maps a collider's local points (offset included) into the space of the body its shapes are fixed to.</summary>
internal readonly struct ShapeFrame(Vector2 position, float rotation, Vector2 scale)
{
    public Vector2 Scale { get; } = scale;

    /// <summary>The largest absolute scale, applied to radii.</summary>
    public float RadiusScale => MathF.Max(MathF.Abs(Scale.X), MathF.Abs(Scale.Y));

    /// <summary>True when the scale mirrors the shape (polygon windings then flip).</summary>
    public bool Mirrors => Scale.X * Scale.Y < 0;

    public Vector2 Apply(Vector2 local) => position + Transform.Rotate(local * Scale, rotation);
}
