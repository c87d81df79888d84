namespace Tovarin.Engine.Audio;

/// <summary>The backend of headless runs and machines without a sound device: nothing is synthesised or heard.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    /// <inheritdoc />
    public string Name => "silent";

    /// <inheritdoc />
    public int SampleRate => 44100;

    /// <inheritdoc />
    public bool WantsSamples => false;

    /// <inheritdoc />
    public void Submit(ReadOnlySpan<float> interleavedStereo) { }
}
