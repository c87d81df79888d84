namespace Tovarin.Engine.UI;

/// <summary>One of nine alignment points: upper, middle or lower row; left, centre or right column.</summary>
public enum TextAnchor
{
#pragma warning disable CS1591 // The names say where.
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
#pragma warning restore CS1591
}
