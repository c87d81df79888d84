using System.Numerics;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Rendering;

/// <summary>
/// The light map of a frame in screen pixels: the ambient colour of the global lights, the point lights and the
/// shadow-casting outlines. The backend renders it to a light map that lit materials multiply with. Disabled when
/// the scene has no light, so unlit scenes draw at full brightness.
/// </summary>
public sealed class LightingFrame
{
    private readonly List<PointLightCommand> _lights = new();
    private readonly List<Vector2> _outlinePoints = new();
    private readonly List<(int Start, int Count)> _outlines = new();

    /// <summary>True when at least one light is in the scene.</summary>
    public bool Enabled { get; set; }

    /// <summary>The light everywhere: the global lights' colours times their intensities, summed.</summary>
    public Color Ambient { get; set; } = Color.Black;

    /// <summary>The point lights.</summary>
    public IReadOnlyList<PointLightCommand> Lights => _lights;

    /// <summary>The number of shadow-casting outlines.</summary>
    public int OutlineCount => _outlines.Count;

    /// <summary>The points of outline <paramref name="index"/> (a closed polygon in screen pixels).</summary>
    public ReadOnlySpan<Vector2> Outline(int index)
    {
        var (start, count) = _outlines[index];
        return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_outlinePoints).Slice(start, count);
    }

    /// <summary>Adds a point light.</summary>
    public void AddLight(in PointLightCommand light) => _lights.Add(light);

    /// <summary>Starts a shadow outline; add its points with <see cref="AddOutlinePoint"/>.</summary>
    public void BeginOutline() => _outlines.Add((_outlinePoints.Count, 0));

    /// <summary>Adds a point to the outline begun last.</summary>
    public void AddOutlinePoint(Vector2 screen)
    {
        _outlinePoints.Add(screen);
        var (start, count) = _outlines[^1];
        _outlines[^1] = (start, count + 1);
    }

    /// <summary>Removes every light and outline and disables the frame.</summary>
    public void Clear()
    {
        Enabled = false;
        Ambient = Color.Black;
        _lights.Clear();
        _outlinePoints.Clear();
        _outlines.Clear();
    }
}
