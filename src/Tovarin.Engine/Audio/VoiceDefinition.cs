namespace Tovarin.Engine.Audio;

/// <summary>
/// One oscillator with its envelope and filter: a layer of a sound, or an instrument of a music (whose notes give
/// the pitch, start and length; its own <see cref="Frequency"/> is the pitch of an "x" hit).
/// </summary>
internal sealed class VoiceDefinition
{
    public Waveform Wave = Waveform.Sine;

    /// <summary>Starting pitch in hertz (noise: the rate values are held at; 0 for white noise).</summary>
    public float Frequency = 440f;

    /// <summary>Pulse width of a square wave, 0..1.</summary>
    public float Duty = 0.5f;

    /// <summary>Pitch at the end of the sweep as a ratio of the start (1: no sweep).</summary>
    public float Sweep = 1f;

    /// <summary>Seconds the pitch sweep takes; null: the note's length.</summary>
    public float? SweepTime;

    public EnvelopeDefinition Envelope = EnvelopeDefinition.Default;
    public FilterDefinition? Filter;
    public float Volume = 1f;

    /// <summary>Stereo position, -1 left to 1 right.</summary>
    public float Pan;

    /// <summary>Sound layers only: seconds after the event starts.</summary>
    public float Start;

    /// <summary>Sound layers only: seconds the note is held before its release.</summary>
    public float Length = 0.1f;
}
