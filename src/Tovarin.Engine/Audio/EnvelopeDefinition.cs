namespace Tovarin.Engine.Audio;

/// <summary>An attack-decay-sustain-release envelope (times in seconds, sustain as a level 0..1).</summary>
internal sealed class EnvelopeDefinition
{
    public float Attack = 0.005f;
    public float Decay = 0.05f;
    public float Sustain = 0.7f;
    public float Release = 0.05f;

    public static readonly EnvelopeDefinition Default = new();
}
