using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;

namespace Tovarin.Engine.UI;

/// <summary>
/// What a <see cref="Graphic"/> draws with: rectangles, images and text in the element's local units (y up,
/// relative to its pivot), turned into draw-list commands with the canvas's scale, the element's rotation and the
/// alpha of its canvas groups.
/// </summary>
public sealed class UiDrawContext
{
    private static readonly ImageData WhitePixel = CreateWhitePixel();
    private UiPlacement _placement;

    internal DrawList List { get; set; } = null!;

    /// <summary>The alpha of the canvas groups above the element.</summary>
    public float Alpha { get; private set; } = 1;

    /// <summary>Draw-list pixels per local unit (x, y).</summary>
    public Vector2 PixelScale => _placement.Scale;

    internal void Begin(in UiPlacement placement, float alpha)
    {
        _placement = placement;
        Alpha = alpha;
    }

    /// <summary>A filled rectangle given in local units.</summary>
    public void FillRect(Rect local, Color color)
    {
        if (local.Width <= 0 || local.Height <= 0)
            return;
        color = Fade(color);
        if (color.A <= 0)
            return;
        if (_placement.RotationCw == 0)
        {
            var topLeft = _placement.ToDraw(new Vector2(local.X, local.Y + local.Height));
            List.FillRect(topLeft, new Vector2(local.Width * _placement.Scale.X, local.Height * _placement.Scale.Y), color);
            return;
        }
        Quad(WhitePixel, new Rect(0, 0, 1, 1), local, color);
    }

    /// <summary>The <paramref name="source"/> pixels of an image stretched over a local rectangle.</summary>
    public void DrawImage(ImageData image, Rect source, Rect local, Color color)
    {
        if (local.Width <= 0 || local.Height <= 0 || source.Width <= 0 || source.Height <= 0)
            return;
        color = Fade(color);
        if (color.A > 0)
            Quad(image, source, local, color);
    }

    /// <summary>One run of text with its top-left corner at a local point, the font size in local units.</summary>
    public void DrawText(string text, Vector2 localTopLeft, float fontSize, Color color, bool bold)
    {
        color = Fade(color);
        if (color.A <= 0 || text.Length == 0)
            return;
        List.Text(text, _placement.ToDraw(localTopLeft), fontSize * _placement.Scale.Y, color, bold);
    }

    private void Quad(ImageData image, Rect source, Rect local, Color color)
    {
        var size = new Vector2(local.Width * _placement.Scale.X, local.Height * _placement.Scale.Y);
        // The quad turns about the element's pivot: its origin is the pivot seen from the quad's top-left corner.
        var origin = new Vector2(-local.X * _placement.Scale.X, (local.Y + local.Height) * _placement.Scale.Y);
        List.Add(new DrawCommand
        {
            Kind = DrawKind.Image,
            Image = image,
            Source = source,
            Position = _placement.PivotDraw - origin,
            Size = size,
            Origin = origin,
            Rotation = _placement.RotationCw,
            Color = color,
        });
    }

    private Color Fade(Color c) => Alpha >= 1 ? c : c.WithAlpha(c.A * Alpha);

    private static ImageData CreateWhitePixel()
    {
        var image = new ImageData(1, 1, "ui-white");
        image.SetPixel(0, 0, Color.White);
        return image;
    }
}
