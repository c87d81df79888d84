/*
 * Draws a shape by visiting the pixels of its padded bounding box and turning the signed distance
 * at each pixel's centre into coverage. Fill then picks a paint from the fill, gradient, noise and
 * outline, and hands it to Blend for colour images or to PutSlot for palette-indexed ones.
 * ProceduralImages calls it once per shape in list order, so later shapes land on top of what the
 * image already holds. ValueNoise is built per noisy shape for the whole image and only sampled
 * here.
 */
using System.Numerics;
using Tovarin.Engine.Randomness;
using Tovarin.Engine.Rendering;
using Color = Tovarin.Engine.Core.Color;

namespace Tovarin.Engine.Assets;

/// <summary>Draws one recipe shape over an image: coverage from the signed distance, outline inside the edge.</summary>
internal static class ImageRasterizer
{
    public static void Fill(ImageData image, ImageShape shape, ProceduralImages.Paint? fill, ProceduralImages.Paint? to,
        ProceduralImages.Paint? outline, ValueNoise? noise)
    {
        var (min, max) = shape.Bounds();
        // A line's bounds cover only its end points, so its width is added or its thick sides
        // would be cut off.
        var pad = shape is LineShape line ? line.Width : 1f;
        var x0 = Math.Max(0, (int)MathF.Floor(min.X - pad - 1));
        var y0 = Math.Max(0, (int)MathF.Floor(min.Y - pad - 1));
        var x1 = Math.Min(image.Width - 1, (int)MathF.Ceiling(max.X + pad + 1));
        var y1 = Math.Min(image.Height - 1, (int)MathF.Ceiling(max.Y + pad + 1));
        var center = (min + max) / 2;
        // The floor of half a pixel keeps the radial division finite for a flat box, such as that
        // of a horizontal line.
        var half = Vector2.Max((max - min) / 2, new Vector2(0.5f));
        var gradient = shape.Gradient;
        var angle = (gradient?.Angle ?? 0f) * MathF.PI / 180f;
        // Y is negated because image rows run downwards: at 90 degrees the gradient climbs from
        // bottom to top.
        var direction = new Vector2(MathF.Cos(angle), -MathF.Sin(angle));
        // Half the box's length along the direction, so t runs from 0 to 1 across it: a 20 by 10
        // box at angle 0 gives 10.
        var extent = MathF.Max(0.5f, MathF.Abs(half.X * direction.X) + MathF.Abs(half.Y * direction.Y));
        var outlineWidth = MathF.Max(0f, shape.OutlineWidth);
        var amount = shape.Noise?.Amount ?? 0f;

        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = shape.Distance(p);
                // A one-pixel ramp centred on the edge: distance -0.5 covers fully, 0 covers half,
                // 0.5 not at all.
                var coverage = Math.Clamp(0.5f - d, 0f, 1f) * shape.Opacity;
                if (coverage <= 0f)
                    continue;
                // Ramps up around the outline's inner border: with width 1, distance -1.5 gives 0,
                // -1 gives 0.5 and -0.5 gives 1.
                var edge = outline is null ? 0f : Math.Clamp(d + outlineWidth + 0.5f, 0f, 1f);
                // Without a fill only the outline band is painted and the interior keeps its
                // pixels.
                if (fill is null)
                    coverage *= edge;
                if (coverage <= 0f)
                    continue;

                var t = 0f;
                if (gradient is not null)
                    t = gradient.Radial
                        ? Math.Clamp(((p - center) / half).Length(), 0f, 1f)
                        : Math.Clamp(Vector2.Dot(p - center, direction) / (2 * extent) + 0.5f, 0f, 1f);

                if (image.IsPaletteIndexed)
                {
                    // Slots are indices and cannot be mixed, so gradient and outline switch over
                    // at one half.
                    var slot = fill is { } f ? (to is { } g && t >= 0.5f ? g.Slot : f.Slot) : outline!.Value.Slot;
                    if (outline is { } o && edge >= 0.5f)
                        slot = o.Slot;
                    PutSlot(image, x, y, slot, coverage);
                    continue;
                }

                var color = fill is { } fc ? (to is { } tc ? Color.Lerp(fc.Color, tc.Color, t) : fc.Color) : outline!.Value.Color;
                if (noise is not null && fill is not null)
                {
                    // An amount of 0.1 scales brightness between 0.9 and 1.1. The outline is mixed
                    // in afterwards, so noise leaves it even.
                    var k = 1f + amount * (noise.Sample(p) * 2f - 1f);
                    color = new Color(Math.Clamp(color.R * k, 0f, 1f), Math.Clamp(color.G * k, 0f, 1f), Math.Clamp(color.B * k, 0f, 1f), color.A);
                }
                if (outline is { } oc && fill is not null)
                    color = Color.Lerp(color, oc.Color, edge);
                Blend(image, x, y, color, coverage);
            }
        image.MarkChanged();
    }

    /// <summary>
    /// Source-over with unpremultiplied colours; dividing by outA keeps a half-covered edge over a
    /// clear pixel at its full colour.
    /// </summary>
    private static void Blend(ImageData image, int x, int y, Color src, float coverage)
    {
        var dst = image.GetPixel(x, y);
        var a = src.A * coverage;
        var outA = a + dst.A * (1f - a);
        if (outA <= 0f)
            return;
        var r = (src.R * a + dst.R * dst.A * (1f - a)) / outA;
        var g = (src.G * a + dst.G * dst.A * (1f - a)) / outA;
        var b = (src.B * a + dst.B * dst.A * (1f - a)) / outA;
        image.SetPixel(x, y, new Color(r, g, b, outA));
    }

    /// <summary>
    /// Red holds the slot and alpha the coverage. Coverage 0.2 over an opaque pixel changes
    /// nothing, while 0.5 takes the slot and keeps alpha at 255.
    /// </summary>
    private static void PutSlot(ImageData image, int x, int y, int slot, float coverage)
    {
        var i = (y * image.Width + x) * 4;
        var alpha = image.Pixels[i + 3] / 255f;
        if (coverage >= 0.5f || alpha < coverage)
        {
            image.Pixels[i] = (byte)slot;
            image.Pixels[i + 1] = 0;
            image.Pixels[i + 2] = 0;
        }
        image.Pixels[i + 3] = (byte)MathF.Round(MathF.Max(alpha, coverage) * 255f);
    }
}

/// <summary>Smooth value noise on a grid of cells of <c>scale</c> pixels, drawn from a seeded generator.</summary>
internal sealed class ValueNoise
{
    private readonly float[] _values;
    private readonly int _columns;
    private readonly float _scale;

    public ValueNoise(int width, int height, float scale, XorShift128 random)
    {
        _scale = scale;
        // Sample also reads the next column and row, hence the spare ones: width 10 at scale 4
        // gives 5 columns, and x 9.5 reads columns 2 and 3.
        _columns = (int)MathF.Ceiling(width / scale) + 2;
        var rows = (int)MathF.Ceiling(height / scale) + 2;
        _values = new float[_columns * rows];
        for (var i = 0; i < _values.Length; i++)
            _values[i] = random.Value;
    }

    /// <summary>Noise in [0, 1] at a pixel position.</summary>
    public float Sample(Vector2 p)
    {
        var gx = p.X / _scale;
        var gy = p.Y / _scale;
        // The cast truncates towards zero, so positions must not be negative.
        var ix = (int)gx;
        var iy = (int)gy;
        var fx = Smooth(gx - ix);
        var fy = Smooth(gy - iy);
        var a = _values[iy * _columns + ix];
        var b = _values[iy * _columns + ix + 1];
        var c = _values[(iy + 1) * _columns + ix];
        var d = _values[(iy + 1) * _columns + ix + 1];
        // Bilinear mix of the four corners: with fx and fy both 1 it reduces to d.
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>
    /// The slope is zero at 0 and 1, so neighbouring cells meet without a crease.
    /// </summary>
    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
