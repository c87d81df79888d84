namespace Tovarin.Engine.UI;

/// <summary>Distances from the four edges of a rectangle (layout padding, nine-slice borders).</summary>
public record struct RectOffset(float Left, float Right, float Top, float Bottom)
{
    /// <summary>The same distance on every edge.</summary>
    public static RectOffset All(float value) => new(value, value, value, value);

    /// <summary>Left plus right.</summary>
    public readonly float Horizontal => Left + Right;

    /// <summary>Top plus bottom.</summary>
    public readonly float Vertical => Top + Bottom;
}
