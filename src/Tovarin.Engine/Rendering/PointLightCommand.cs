using System.Numerics;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Rendering;

/// <summary>A point light of the frame in screen pixels.</summary>
public struct PointLightCommand
{
    /// <summary>The centre.</summary>
    public Vector2 Position;

    /// <summary>Full intensity up to this distance.</summary>
    public float InnerRadius;

    /// <summary>No light beyond this distance.</summary>
    public float OuterRadius;

    /// <summary>The colour times the intensity (may exceed 1).</summary>
    public Color Color;

    /// <summary>The exponent of the fall-off between the radii (1 linear, higher drops faster).</summary>
    public float Falloff;

    /// <summary>0 casts no shadow; 1 casts full shadows behind the outlines.</summary>
    public float ShadowStrength;
}
