namespace Tovarin.Engine.Audio;

/// <summary>The response of a resonant filter.</summary>
public enum FilterKind
{
    /// <summary>Keeps frequencies below the cutoff.</summary>
    LowPass,

    /// <summary>Keeps frequencies above the cutoff.</summary>
    HighPass,

    /// <summary>Keeps a band around the cutoff.</summary>
    BandPass,
}
