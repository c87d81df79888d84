namespace Tovarin.Engine.Tilemaps;

/// <summary>Which turned or mirrored copies of a <see cref="TilingRule"/>'s neighbour pattern also match.</summary>
public enum RuleTransform
{
    /// <summary>The pattern as written only.</summary>
    Fixed = 0,

    /// <summary>The pattern and its quarter turns; the sprite turns with the match.</summary>
    Rotated = 1,

    /// <summary>The pattern and its left-right mirror; the sprite flips with the match.</summary>
    MirrorX = 2,

    /// <summary>The pattern and its up-down mirror; the sprite flips with the match.</summary>
    MirrorY = 3,
}
