namespace Tovarin.Engine.Audio;

/// <summary>The shape of an oscillator.</summary>
public enum Waveform
{
    /// <summary>A pure tone.</summary>
    Sine,

    /// <summary>A pulse wave; its duty cycle sets the width of the high part.</summary>
    Square,

    /// <summary>A rising ramp.</summary>
    Saw,

    /// <summary>A soft, hollow tone.</summary>
    Triangle,

    /// <summary>Random values, held at the oscillator's frequency when one is given (white otherwise).</summary>
    Noise,
}
