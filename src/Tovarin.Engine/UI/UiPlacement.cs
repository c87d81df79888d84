using System.Numerics;

namespace Tovarin.Engine.UI;

/// <summary>How an element's local units map to draw-list pixels this frame: pivot, scale and clockwise rotation.</summary>
internal struct UiPlacement
{
    public Vector2 PivotDraw;
    public Vector2 Scale;
    public float RotationCw;

    /// <summary>A local point (y up, pivot-relative) in draw-list pixels (y down).</summary>
    public readonly Vector2 ToDraw(Vector2 local)
    {
        var v = new Vector2(local.X * Scale.X, -local.Y * Scale.Y);
        if (RotationCw != 0)
        {
            var (s, c) = MathF.SinCos(RotationCw * (MathF.PI / 180f));
            v = new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
        }
        return PivotDraw + v;
    }
}
