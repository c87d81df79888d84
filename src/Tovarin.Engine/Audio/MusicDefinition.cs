namespace Tovarin.Engine.Audio;

/// <summary>
/// A music described as notes: instruments, patterns over them, and sections played in order. After the last
/// section the timeline jumps back to the section named <see cref="LoopFrom"/>, or the music ends when none is.
/// </summary>
internal sealed class MusicDefinition
{
    public float Tempo = 120f;
    public Dictionary<string, VoiceDefinition> Instruments = new();
    public Dictionary<string, PatternDefinition> Patterns = new();
    public List<SectionDefinition> Sections = new();
    public string? LoopFrom;

    /// <summary>A filter over the whole music driven by a parameter.</summary>
    public FilterDefinition? Filter;
}
