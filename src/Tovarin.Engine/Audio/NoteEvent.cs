namespace Tovarin.Engine.Audio;

/// <summary>One note of a compiled timeline: when it starts, how long it is held, its pitch and voice.</summary>
internal readonly struct NoteEvent(float time, float hold, float frequency, float volume, VoiceDefinition voice, int gate)
{
    public readonly float Time = time;
    public readonly float Hold = hold;
    public readonly float Frequency = frequency;
    public readonly float Volume = volume;
    public readonly VoiceDefinition Voice = voice;

    /// <summary>Index of the parameter gate of its track, or -1.</summary>
    public readonly int Gate = gate;
}
