using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;

namespace Tovarin.Engine.UI;

/// <summary>
/// A copy of an image (or of a white square) with the pixels beyond a radial fill made transparent. The draw list
/// has no wedge shape, so the fill is baked into pixels; the image is reused and only rewritten when the fill,
/// its start or direction, or the source change.
/// </summary>
internal sealed class RadialFill
{
    private const int PlainSize = 96;
    private ImageData? _image;
    private float[] _angles = [];
    private ImageData? _source;
    private int _sourceVersion = -1;
    private Rect _sourceRect;
    private int _origin = -1;
    private bool _clockwise;
    private float _amount = -1;

    public ImageData Get(ImageData? source, Rect sourceRect, float amount, int origin, bool clockwise)
    {
        var width = source is null ? PlainSize : Math.Max(1, (int)sourceRect.Width);
        var height = source is null ? PlainSize : Math.Max(1, (int)sourceRect.Height);
        var resized = _image is null || _image.Width != width || _image.Height != height;
        if (resized)
            _image = new ImageData(width, height, "ui-radial-fill");
        if (resized || origin != _origin || clockwise != _clockwise)
        {
            _angles = ComputeAngles(width, height, origin, clockwise, _angles);
            _origin = origin;
            _clockwise = clockwise;
            _amount = -1;
        }
        var sourceVersion = source?.Version ?? 0;
        if (!resized && amount == _amount && source == _source && sourceVersion == _sourceVersion && sourceRect == _sourceRect)
            return _image!;
        _amount = amount;
        _source = source;
        _sourceVersion = sourceVersion;
        _sourceRect = sourceRect;
        Fill(_image!, source, sourceRect, amount);
        return _image!;
    }

    private void Fill(ImageData target, ImageData? source, Rect sourceRect, float amount)
    {
        var pixels = target.Pixels;
        var sx = (int)sourceRect.X;
        var sy = (int)sourceRect.Y;
        for (var y = 0; y < target.Height; y++)
            for (var x = 0; x < target.Width; x++)
            {
                var i = (y * target.Width + x) * 4;
                if (_angles[y * target.Width + x] > amount)
                {
                    pixels[i] = pixels[i + 1] = pixels[i + 2] = pixels[i + 3] = 0;
                    continue;
                }
                if (source is null)
                {
                    pixels[i] = pixels[i + 1] = pixels[i + 2] = pixels[i + 3] = 255;
                    continue;
                }
                var px = Math.Clamp(sx + x, 0, source.Width - 1);
                var py = Math.Clamp(sy + y, 0, source.Height - 1);
                Buffer.BlockCopy(source.Pixels, (py * source.Width + px) * 4, pixels, i, 4);
            }
        target.MarkChanged();
    }

    // The share of a full turn at which each pixel gets covered, from the start edge in the fill's direction.
    private static float[] ComputeAngles(int width, int height, int origin, bool clockwise, float[] reuse)
    {
        var angles = reuse.Length == width * height ? reuse : new float[width * height];
        var start = (origin & 3) switch
        {
            0 => -90f,
            1 => 0f,
            2 => 90f,
            _ => 180f,
        };
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var dx = x + 0.5f - width / 2f;
                var dy = height / 2f - (y + 0.5f);
                var angle = MathF.Atan2(dy, dx) * (180f / MathF.PI);
                var turn = clockwise ? start - angle : angle - start;
                turn %= 360f;
                if (turn < 0)
                    turn += 360f;
                angles[y * width + x] = turn / 360f;
            }
        return angles;
    }
}
