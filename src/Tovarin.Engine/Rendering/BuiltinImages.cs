using Tovarin.Engine.Core;

namespace Tovarin.Engine.Rendering;

/// <summary>Small white images made in code for particles and effects; tint them to colour them. Never edit them.</summary>
public static class BuiltinImages
{
    /// <summary>A 32×32 disc whose alpha falls off smoothly from its centre.</summary>
    public static ImageData SoftDot { get; } = MakeDisc(32, "BuiltinSoftDot", soft: true);

    /// <summary>A 16×16 hard-edged disc.</summary>
    public static ImageData Dot { get; } = MakeDisc(16, "BuiltinDot", soft: false);

    /// <summary>A 4×4 white square.</summary>
    public static ImageData Square { get; } = MakeSquare();

    /// <summary>The image of a particle texture.</summary>
    public static ImageData Of(ParticleTexture texture) => texture switch
    {
        ParticleTexture.Dot => Dot,
        ParticleTexture.Square => Square,
        _ => SoftDot,
    };

    private static ImageData MakeDisc(int size, string key, bool soft)
    {
        var image = new ImageData(size, size, key);
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / (size / 2f);
                var a = soft ? MathF.Pow(Math.Clamp(1 - d, 0, 1), 1.6f) : Math.Clamp((1 - d) * size / 2f, 0, 1);
                image.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        return image;
    }

    private static ImageData MakeSquare()
    {
        var image = new ImageData(4, 4, "BuiltinSquare");
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 4; x++)
                image.SetPixel(x, y, Color.White);
        return image;
    }
}
