namespace Tovarin.Engine.Audio;

/// <summary>
/// A phrase for one instrument. <see cref="Notes"/> is a list of tokens "PITCH:BEATS" separated by blanks: a pitch
/// such as "C4", "F#3" or "Bb2", "x" for the instrument's own pitch, "-" for a rest; ":BEATS" defaults to one beat.
/// </summary>
internal sealed class PatternDefinition
{
    public string Instrument = "";
    public string Notes = "";
    public float Volume = 1f;

    /// <summary>The fraction of each note's beats that it is held before its release.</summary>
    public float Gate = 0.9f;
}
