namespace Tovarin.Engine.Audio;

/// <summary>An event of a bank as authored: a sound or a music, the bus it plays on and how it is heard.</summary>
internal sealed class EventDefinition
{
    public string Bus = AudioBus.MasterPath;
    public float Volume = 1f;

    /// <summary>Seconds a stop that allows fading takes.</summary>
    public float FadeOut = 0.1f;

    /// <summary>Heard from its position relative to the listener (else 2D).</summary>
    public bool Positioned;

    public float MinDistance = 1f;
    public float MaxDistance = 20f;
    public SoundDefinition? Sound;
    public MusicDefinition? Music;
    public Dictionary<string, ParameterDefinition> Parameters = new();
}
