namespace Tovarin.Engine.Rendering;

/// <summary>What a <see cref="Light2D"/> lights.</summary>
public enum LightType
{
    /// <summary>Everywhere equally (the ambient light).</summary>
    Global,

    /// <summary>A disc around the light's position, fading to its outer radius.</summary>
    Point,
}
