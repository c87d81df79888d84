namespace Tovarin.Engine.Audio;

/// <summary>
/// A pattern repeated over a section. With <see cref="Parameter"/> set, the track is heard only while that
/// parameter lies within [<see cref="Min"/>, <see cref="Max"/>], fading in and out over <see cref="Fade"/> seconds.
/// </summary>
internal sealed class TrackDefinition
{
    public string Pattern = "";
    public float Volume = 1f;
    public string? Parameter;
    public float Min = float.NegativeInfinity;
    public float Max = float.PositiveInfinity;
    public float Fade = 0.5f;
}
