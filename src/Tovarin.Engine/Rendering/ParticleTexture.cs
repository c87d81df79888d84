namespace Tovarin.Engine.Rendering;

/// <summary>The built-in image each particle of a clip is drawn with (see <see cref="BuiltinImages"/>).</summary>
public enum ParticleTexture
{
    /// <summary>A disc fading from its centre.</summary>
    SoftDot,

    /// <summary>A hard-edged disc.</summary>
    Dot,

    /// <summary>A solid square.</summary>
    Square,
}
