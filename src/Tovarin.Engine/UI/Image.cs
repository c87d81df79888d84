using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;

namespace Tovarin.Engine.UI;

/// <summary>
/// A picture or a plain coloured rectangle (without <see cref="Texture"/>): simple, nine-slice, or filled
/// horizontally, vertically or radially by <see cref="FillAmount"/>. The colour tints the texture.
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>The picture, or null for a plain rectangle of <see cref="Graphic.Color"/>.</summary>
    [Authored] public ImageData? Texture;

    /// <summary>The part of <see cref="Texture"/> shown, in its pixels; an empty rectangle means the whole texture.</summary>
    [Authored] public Rect Source;

    /// <summary>Simple, sliced or filled.</summary>
    [Authored] public ImageType Type = ImageType.Simple;

    /// <summary>Nine-slice borders, in texture pixels.</summary>
    [Authored] public RectOffset Border;

    /// <summary>Local units per texture pixel of the nine-slice borders.</summary>
    [Authored] public float BorderScale = 1;

    /// <summary>False leaves the centre of a nine-slice empty.</summary>
    [Authored] public bool FillCenter = true;

    /// <summary>How a filled image grows.</summary>
    [Authored] public FillMethod FillMethod = FillMethod.Horizontal;

    /// <summary>Where a filled image starts (see <see cref="UI.FillMethod"/>).</summary>
    [Authored] public int FillOrigin;

    /// <summary>True for a clockwise radial fill.</summary>
    [Authored] public bool FillClockwise = true;

    [Authored] private float _fillAmount = 1;

    private RadialFill? _radial;

    /// <summary>The shown share of a filled image, 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);
    }

    /// <summary>The source rectangle actually used.</summary>
    public Rect SourceRect => Texture is null ? default : Source.Width > 0 && Source.Height > 0 ? Source : new Rect(0, 0, Texture.Width, Texture.Height);

    /// <summary>The texture's source size (the natural size for layouts), or zero without a texture.</summary>
    public Vector2 NativeSize => SourceRect.Size;

    /// <inheritdoc />
    protected internal override void Draw(UiDrawContext context)
    {
        var rect = RectTransform.Rect;
        var color = DrawColor;
        switch (Type)
        {
            case ImageType.Sliced when Texture is not null:
                DrawSliced(context, rect, color);
                break;
            case ImageType.Filled:
                DrawFilled(context, rect, color);
                break;
            default:
                Stretch(context, SourceRect, rect, color);
                break;
        }
    }

    private void Stretch(UiDrawContext context, Rect source, Rect local, Color color)
    {
        if (Texture is null)
            context.FillRect(local, color);
        else
            context.DrawImage(Texture, source, local, color);
    }

    private void DrawSliced(UiDrawContext context, Rect rect, Color color)
    {
        var src = SourceRect;
        var b = Border;
        // Borders shrink together when the rectangle is smaller than they are.
        var scaleX = BorderScale;
        var scaleY = BorderScale;
        if (b.Horizontal * scaleX > rect.Width && b.Horizontal > 0)
            scaleX = rect.Width / b.Horizontal;
        if (b.Vertical * scaleY > rect.Height && b.Vertical > 0)
            scaleY = rect.Height / b.Vertical;
        Span<float> sx = [src.X, src.X + b.Left, src.X + src.Width - b.Right, src.X + src.Width];
        Span<float> sy = [src.Y, src.Y + b.Top, src.Y + src.Height - b.Bottom, src.Y + src.Height];
        Span<float> lx = [rect.X, rect.X + b.Left * scaleX, rect.X + rect.Width - b.Right * scaleX, rect.X + rect.Width];
        // Local y goes up while texture rows go down: row 0 of the source is the top of the rectangle.
        Span<float> ly = [rect.Y + rect.Height, rect.Y + rect.Height - b.Top * scaleY, rect.Y + b.Bottom * scaleY, rect.Y];
        for (var row = 0; row < 3; row++)
            for (var col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !FillCenter)
                    continue;
                var source = new Rect(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                var local = new Rect(lx[col], ly[row + 1], lx[col + 1] - lx[col], ly[row] - ly[row + 1]);
                context.DrawImage(Texture!, source, local, color);
            }
    }

    private void DrawFilled(UiDrawContext context, Rect rect, Color color)
    {
        var amount = FillAmount;
        if (amount <= 0)
            return;
        var src = Texture is null ? new Rect(0, 0, 1, 1) : SourceRect;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                {
                    var w = rect.Width * amount;
                    var sw = src.Width * amount;
                    var fromRight = FillOrigin == 1;
                    var local = new Rect(fromRight ? rect.X + rect.Width - w : rect.X, rect.Y, w, rect.Height);
                    var source = new Rect(fromRight ? src.X + src.Width - sw : src.X, src.Y, sw, src.Height);
                    Stretch(context, source, local, color);
                    break;
                }
            case FillMethod.Vertical:
                {
                    var h = rect.Height * amount;
                    var sh = src.Height * amount;
                    var fromTop = FillOrigin == 1;
                    var local = new Rect(rect.X, fromTop ? rect.Y + rect.Height - h : rect.Y, rect.Width, h);
                    // Texture rows run downwards, so the bottom of the picture is the end of the source.
                    var source = new Rect(src.X, fromTop ? src.Y : src.Y + src.Height - sh, src.Width, sh);
                    Stretch(context, source, local, color);
                    break;
                }
            default:
                if (amount >= 1)
                {
                    Stretch(context, SourceRect, rect, color);
                    break;
                }
                _radial ??= new RadialFill();
                var image = _radial.Get(Texture, Texture is null ? default : SourceRect, amount, FillOrigin, FillClockwise);
                context.DrawImage(image, new Rect(0, 0, image.Width, image.Height), rect, color);
                break;
        }
    }
}
