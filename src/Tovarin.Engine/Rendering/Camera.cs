using System.Numerics;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Rendering;

/// <summary>
/// An orthographic camera at its object's position. It shows <see cref="OrthographicSize"/> world units from the
/// screen's centre to its top edge, divided by <see cref="Zoom"/>; in pixel-perfect mode the size follows from the
/// reference resolution and the assets' pixels per unit so that image pixels map to whole screen pixels. The view is
/// recomputed from the screen size every frame, so window resizes are followed. The first enabled camera is
/// <see cref="Main"/>.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height in world units (ignored in pixel-perfect mode).</summary>
    [Authored] public float OrthographicSize = 5f;

    /// <summary>Magnification: 2 shows half as much of the world.</summary>
    [Authored] public float Zoom = 1f;

    /// <summary>Picks the largest whole upscale of the reference resolution that fits the screen.</summary>
    [Authored] public bool PixelPerfect;

    /// <summary>The pixel-perfect reference width in image pixels (1 lets the height alone decide).</summary>
    [Authored] public int ReferenceWidth = 320;

    /// <summary>The pixel-perfect reference height in image pixels.</summary>
    [Authored] public int ReferenceHeight = 180;

    /// <summary>Image pixels per world unit of the sprites (pixel-perfect mode).</summary>
    [Authored] public int AssetsPixelsPerUnit = 16;

    /// <summary>The colour behind everything.</summary>
    [Authored] public Color BackgroundColor = new(0.06f, 0.06f, 0.09f);

    /// <summary>The camera the frame is drawn through: the first enabled one, or null.</summary>
    public static Camera? Main => RenderSystem.Instance?.MainCamera;

    /// <summary>The whole factor image pixels are scaled by in pixel-perfect mode (1 otherwise).</summary>
    public int Upscale
    {
        get
        {
            if (!PixelPerfect)
                return 1;
            var refW = Math.Max(1, ReferenceWidth);
            var refH = Math.Max(1, ReferenceHeight);
            return Math.Max(1, Math.Min(Screen.Height / refH, Screen.Width / refW));
        }
    }

    /// <summary>Half the visible height in world units at zoom 1, as the mode gives it.</summary>
    public float ActualOrthographicSize => PixelPerfect
        ? Screen.Height / (2f * Upscale * Math.Max(1, AssetsPixelsPerUnit))
        : OrthographicSize;

    /// <summary>The mapping of this frame between the world and the screen.</summary>
    public CameraView View
    {
        get
        {
            if (!(Zoom > 0))
                throw new InvalidOperationException($"Camera {Name} has zoom {Zoom}; it must be positive");
            if (!PixelPerfect && !(OrthographicSize > 0))
                throw new InvalidOperationException($"Camera {Name} has orthographic size {OrthographicSize}; it must be positive");
            // A minimised window may report a zero height: keep the view valid.
            var ppu = PixelPerfect ? Upscale * Math.Max(1, AssetsPixelsPerUnit) : Math.Max(1, Screen.Height) / (2f * OrthographicSize);
            ppu *= Zoom;
            var center = Transform.Position;
            if (PixelPerfect)
                center = new Vector2(MathF.Round(center.X * ppu) / ppu, MathF.Round(center.Y * ppu) / ppu);
            return new CameraView(center, ppu, Screen.Size, PixelPerfect);
        }
    }

    /// <summary>A world point in screen pixels.</summary>
    public Vector2 WorldToScreen(Vector2 world) => View.WorldToScreen(world);

    /// <summary>A screen point (pixels, top-left origin) in world units.</summary>
    public Vector2 ScreenToWorld(Vector2 screen) => View.ScreenToWorld(screen);

    /// <inheritdoc />
    protected internal override void OnEnable() => RenderSystem.Instance?.RegisterCamera(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => RenderSystem.Instance?.UnregisterCamera(this);
}
