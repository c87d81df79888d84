using System.Numerics;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Rendering;

/// <summary>
/// One frame's mapping between the world (units, y up) and the screen (pixels, origin top-left, y down): the world
/// point at the screen's centre and the screen pixels per world unit. Renderers convert through it.
/// </summary>
public readonly struct CameraView
{
    /// <summary>A view centred on <paramref name="center"/> at <paramref name="pixelsPerUnit"/> on a screen of <paramref name="screenSize"/>.</summary>
    public CameraView(Vector2 center, float pixelsPerUnit, Vector2 screenSize, bool pixelSnap = false)
    {
        if (!(pixelsPerUnit > 0))
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "A view needs positive pixels per unit");
        Center = center;
        PixelsPerUnit = pixelsPerUnit;
        ScreenSize = screenSize;
        PixelSnap = pixelSnap;
    }

    /// <summary>The world point at the centre of the screen.</summary>
    public Vector2 Center { get; }

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>The screen size in pixels.</summary>
    public Vector2 ScreenSize { get; }

    /// <summary>True when sprite positions are rounded to whole screen pixels (pixel-perfect cameras).</summary>
    public bool PixelSnap { get; }

    /// <summary>The world rectangle the screen shows.</summary>
    public Rect VisibleWorldRect
    {
        get
        {
            var half = ScreenSize / (2 * PixelsPerUnit);
            return Rect.FromMinMax(Center - half, Center + half);
        }
    }

    /// <summary>A world point in screen pixels.</summary>
    public Vector2 WorldToScreen(Vector2 world) =>
        new((world.X - Center.X) * PixelsPerUnit + ScreenSize.X / 2, (Center.Y - world.Y) * PixelsPerUnit + ScreenSize.Y / 2);

    /// <summary>A screen point (pixels) in world units.</summary>
    public Vector2 ScreenToWorld(Vector2 screen) =>
        new(Center.X + (screen.X - ScreenSize.X / 2) / PixelsPerUnit, Center.Y - (screen.Y - ScreenSize.Y / 2) / PixelsPerUnit);

    /// <summary>A screen point rounded to whole pixels when the view snaps, else unchanged.</summary>
    public Vector2 Snap(Vector2 screen) => PixelSnap ? new Vector2(MathF.Round(screen.X), MathF.Round(screen.Y)) : screen;

    /// <summary>True when a world circle can be seen (renderers skip what cannot).</summary>
    public bool CanSee(Vector2 world, float radius)
    {
        var half = ScreenSize / (2 * PixelsPerUnit);
        return MathF.Abs(world.X - Center.X) <= half.X + radius && MathF.Abs(world.Y - Center.Y) <= half.Y + radius;
    }
}
