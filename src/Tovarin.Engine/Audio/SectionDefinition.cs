namespace Tovarin.Engine.Audio;

/// <summary>A stretch of a music timeline: tracks played together for a number of beats, possibly repeated.</summary>
internal sealed class SectionDefinition
{
    public string Name = "";
    public float Beats = 16f;
    public int Repeat = 1;
    public List<TrackDefinition> Tracks = new();
}
