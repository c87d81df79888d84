namespace Tovarin.Engine.Audio;

/// <summary>A synthesised effect: layers that start at their own times; it ends when the last layer has released.</summary>
internal sealed class SoundDefinition
{
    public List<VoiceDefinition> Layers = new();

    /// <summary>Plays again from the start when it ends, until stopped.</summary>
    public bool Loop;
}
