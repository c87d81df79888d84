using System.Numerics;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Rendering;

/// <summary>
/// Draws a polyline through <see cref="Positions"/> (world points, or local to the object when
/// <see cref="UseWorldSpace"/> is off) with a width and a colour that go from start to end along its length. Links
/// and laser beams are drawn with it.
/// </summary>
public sealed class LineRenderer : Renderer
{
    /// <summary>The points of the line, in order.</summary>
    [Authored] public List<Vector2> Positions = new();

    /// <summary>True: the points are world positions; false: local to the object's transform.</summary>
    [Authored] public bool UseWorldSpace = true;

    /// <summary>Width in world units at the first point.</summary>
    [Authored] public float StartWidth = 0.1f;

    /// <summary>Width in world units at the last point.</summary>
    [Authored] public float EndWidth = 0.1f;

    /// <summary>Colour at the first point.</summary>
    [Authored] public Color StartColor = Color.White;

    /// <summary>Colour at the last point.</summary>
    [Authored] public Color EndColor = Color.White;

    /// <summary>Joins the last point back to the first.</summary>
    [Authored] public bool Loop;

    /// <summary>The number of points; growing adds points at the origin, shrinking drops the last ones.</summary>
    public int PositionCount
    {
        get => Positions.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value < Positions.Count)
                Positions.RemoveRange(value, Positions.Count - value);
            while (Positions.Count < value)
                Positions.Add(Vector2.Zero);
        }
    }

    /// <summary>Sets point <paramref name="index"/>.</summary>
    public void SetPosition(int index, Vector2 position) => Positions[index] = position;

    /// <summary>Point <paramref name="index"/>.</summary>
    public Vector2 GetPosition(int index) => Positions[index];

    /// <inheritdoc />
    protected override Material DefaultMaterial => Material.DefaultUnlit;

    /// <inheritdoc />
    public override void Render(DrawList list)
    {
        var count = Positions.Count;
        if (count < 2)
            return;
        var view = View;
        var total = 0f;
        var segments = Loop ? count : count - 1;
        for (var i = 0; i < segments; i++)
            total += Vector2.Distance(Point(i), Point((i + 1) % count));
        var walked = 0f;
        var material = EffectiveMaterial;
        for (var i = 0; i < segments; i++)
        {
            var a = Point(i);
            var b = Point((i + 1) % count);
            var length = Vector2.Distance(a, b);
            var t0 = total > 0 ? walked / total : 0;
            walked += length;
            var t1 = total > 0 ? walked / total : 1;
            var w0 = Lerp(StartWidth, EndWidth, t0) * view.PixelsPerUnit;
            var w1 = Lerp(StartWidth, EndWidth, t1) * view.PixelsPerUnit;
            list.Segment(view.WorldToScreen(a), view.WorldToScreen(b), w0, w1, Color.Lerp(StartColor, EndColor, t0), Color.Lerp(StartColor, EndColor, t1), material);
        }
    }

    private Vector2 Point(int i) => UseWorldSpace ? Positions[i] : Transform.TransformPoint(Positions[i]);

    internal static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
