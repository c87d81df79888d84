namespace Tovarin.Engine.Animation;

/// <summary>How a track's value goes from one key to the next.</summary>
public enum KeyInterpolation
{
    /// <summary>Straight line between keys.</summary>
    Linear,

    /// <summary>Holds each key's value until the next key.</summary>
    Step,

    /// <summary>Eases in and out between keys (smoothstep).</summary>
    Smooth,
}
