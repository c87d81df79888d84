/*
 * Appends every submitted sample to one growing list, left and right interleaved, so that tests
 * can measure the mix; a test that wants a fresh measurement clears the list itself.
 */
using Tovarin.Engine.Audio;

namespace Tovarin.Engine.Tests.Audio;

/// <summary>Stands in for a sound device: wants samples and keeps them.</summary>
internal sealed class RecordingAudioBackend(int sampleRate = 22050) : IAudioBackend
{
    public List<float> Samples { get; } = new();

    public string Name => "recording";

    public int SampleRate => sampleRate;

    public bool WantsSamples => true;

    public void Submit(ReadOnlySpan<float> interleavedStereo)
    {
        foreach (var s in interleavedStereo)
            Samples.Add(s);
    }

    /// <summary>
    /// The start is an index into the interleaved samples, not a stereo frame; with no samples from
    /// there on the peak is 0.
    /// </summary>
    public float Peak(int from = 0)
    {
        var peak = 0f;
        for (var i = from; i < Samples.Count; i++)
            peak = Math.Max(peak, Math.Abs(Samples[i]));
        return peak;
    }
}
