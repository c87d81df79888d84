namespace Tovarin.Engine.Rendering;

/// <summary>The material property names the sprite shader reads, besides the palette colours of <see cref="PaletteSlots"/>.</summary>
public static class MaterialProperties
{
    /// <summary>Float 0–1: opacity of a one-pixel outline around the sprite's opaque pixels.</summary>
    public const string OutlineAlpha = "_OutlineAlpha";

    /// <summary>Colour of the outline (white when unset).</summary>
    public const string OutlineColor = "_OutlineColor";

    /// <summary>Float 0–1: how far the sprite's colours are blended to white (the hit flash).</summary>
    public const string HitEffectBlend = "_HitEffectBlend";

    /// <summary>Float 0–1: how far the sprite is recoloured to <see cref="ColorChangeColor"/>, keeping its luminosity.</summary>
    public const string ColorChangeLuminosity = "_ColorChangeLuminosity";

    /// <summary>The colour of the colour change (white when unset).</summary>
    public const string ColorChangeColor = "_ColorChangeColor";

    /// <summary>Float: strength of the soft halo drawn around glowing sprites (0 for none).</summary>
    public const string Glow = "_Glow";

    /// <summary>Colour of the glow halo (the sprite's tint when unset).</summary>
    public const string GlowColor = "_GlowColor";
}
