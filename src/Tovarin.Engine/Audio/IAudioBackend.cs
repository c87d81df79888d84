namespace Tovarin.Engine.Audio;

/// <summary>
/// Where the mixed audio goes. The <see cref="AudioSystem"/> advances timelines and states the same way whatever
/// the backend; it renders samples only for a backend that <see cref="WantsSamples"/>.
/// </summary>
public interface IAudioBackend
{
    /// <summary>A short name for the log ("silent", "raylib").</summary>
    string Name { get; }

    /// <summary>Sample frames per second the backend plays.</summary>
    int SampleRate { get; }

    /// <summary>True when the backend plays samples; false lets the system skip synthesis.</summary>
    bool WantsSamples { get; }

    /// <summary>Receives the frame's mix: interleaved stereo floats in [-1, 1] (left, right), main thread only.</summary>
    void Submit(ReadOnlySpan<float> interleavedStereo);
}
