/*
 * Renders one block of audio per call from the event instances it is given. For each running
 * instance, Render starts the notes that fall in the block, sums the instance's voices into a
 * scratch buffer, filters that sum if the music asks for it, and adds it to the output with a gain
 * that ramps across the block. The voice pool and both buffers are shared by all instances and
 * reused without a lock, so calls must not overlap, and a returned span holds only until the next
 * Render.
 */
using System.Numerics;

namespace Tovarin.Engine.Audio;

/// <summary>
/// Synthesises the playing instances into interleaved stereo floats: voices per note, gates and filters per
/// instance, gains of event, instance, bus chain, fade and distance. Owned by the <see cref="AudioSystem"/>.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Most notes sounding at once; further notes are dropped.</summary>
    public const int MaxVoices = 256;

    /// <summary>Most sample frames one update renders (a longer frame skips the rest of its audio).</summary>
    public const float MaxBlockSeconds = 0.25f;

    private readonly Voice[] _voices = new Voice[MaxVoices];
    private readonly float[] _output;
    private readonly float[] _scratch;
    /// <summary>
    /// Stepped once per started note and passed to its voice, so the same sequence of notes yields
    /// the same seeds.
    /// </summary>
    private uint _seed = 0x9E3779B9u;
    /// <summary>
    /// Stays set, so a mixer warns once in its life, however many notes it drops.
    /// </summary>
    private bool _warnedFull;

    internal AudioMixer(int sampleRate)
    {
        if (sampleRate < 8000 || sampleRate > 192000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must lie in 8000..192000");
        SampleRate = sampleRate;
        MaxFrames = (int)MathF.Ceiling(sampleRate * MaxBlockSeconds);
        _output = new float[MaxFrames * 2];
        _scratch = new float[MaxFrames * 2];
        for (var i = 0; i < _voices.Length; i++)
            _voices[i] = new Voice();
    }

    /// <summary>Sample frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Most frames of one block.</summary>
    public int MaxFrames { get; }

    /// <summary>Notes sounding now.</summary>
    public int ActiveVoices
    {
        get
        {
            var n = 0;
            foreach (var v in _voices)
                if (v.Active)
                    n++;
            return n;
        }
    }

    /// <summary>Converts floats in [-1, 1] to 16-bit samples (clipping what lies outside).</summary>
    public static void ToPcm16(ReadOnlySpan<float> source, Span<short> target)
    {
        if (target.Length < source.Length)
            throw new ArgumentException("The target is shorter than the source", nameof(target));
        // Scales by 32767 on both sides, so -1 gives -32767; the cast drops the fraction, and 0.5
        // becomes 16383.
        for (var i = 0; i < source.Length; i++)
            target[i] = (short)(Math.Clamp(source[i], -1f, 1f) * 32767f);
    }

    internal void Silence(EventInstance instance)
    {
        foreach (var v in _voices)
            if (v.Owner == instance)
                v.Silence();
    }

    /// <summary>Renders <paramref name="frames"/> frames of every running instance; the fade and gates are those after this update.</summary>
    internal ReadOnlySpan<float> Render(List<EventInstance> instances, int frames, float deltaTime, Vector2 listener)
    {
        frames = Math.Min(frames, MaxFrames);
        var output = _output.AsSpan(0, frames * 2);
        output.Clear();
        for (var i = 0; i < instances.Count; i++)
        {
            var instance = instances[i];
            if (instance.IsFreed || !instance.IsRunning)
                continue;
            RenderInstance(instance, frames, deltaTime, listener, output);
        }
        // Clamped only after all instances are added, since their sum can exceed the range even if
        // each one fits.
        for (var i = 0; i < output.Length; i++)
            output[i] = Math.Clamp(output[i], -1f, 1f);
        return output;
    }

    private void RenderInstance(EventInstance instance, int frames, float deltaTime, Vector2 listener, Span<float> output)
    {
        var e = instance.Event!;
        var expected = (long)Math.Round(instance.Elapsed * SampleRate);
        // Differences up to a tenth of a second (4800 samples at 48000) are left alone. Beyond
        // that the position jumps, and notes in the skipped stretch are not started.
        if (Math.Abs(instance.RenderedSamples - expected) > SampleRate / 10)
        {
            // The instance ran without being rendered (silent backend before, or a skipped long frame): catch up.
            Silence(instance);
            instance.RenderedSamples = expected;
        }
        // Notes must be spawned before the position advances and before the voices render, so that
        // they can sound within this block.
        SpawnNotes(instance, e, instance.RenderedSamples, frames);
        instance.RenderedSamples += frames;

        var scratch = _scratch.AsSpan(0, frames * 2);
        scratch.Clear();
        foreach (var v in _voices)
        {
            if (v.Owner != instance)
                continue;
            if (v.Gate < 0)
                v.Render(scratch, frames, 1f, 1f);
            else
                v.Render(scratch, frames, Math.Max(0, instance.GatePrevious[v.Gate]), Math.Max(0, instance.GateGains[v.Gate]));
        }

        if (e.Definition.Music?.Filter is { } filter && instance.FilterParameter is { } parameter)
        {
            var t = parameter.Normalized;
            // Moves by equal ratios rather than equal steps: from 200 to 3200 Hz, t = 0.5 gives
            // 200 * 16^0.5 = 800 Hz. The cutoff is set once per block.
            var cutoff = filter.Cutoff * MathF.Pow(filter.EndCutoff / filter.Cutoff, t);
            instance.FilterLeft.Set(filter.Kind, cutoff, filter.Resonance, SampleRate);
            instance.FilterRight.Set(filter.Kind, cutoff, filter.Resonance, SampleRate);
            for (var i = 0; i < frames; i++)
            {
                scratch[2 * i] = instance.FilterLeft.Process(scratch[2 * i]);
                scratch[2 * i + 1] = instance.FilterRight.Process(scratch[2 * i + 1]);
            }
        }

        var d = e.Definition;
        var gain = d.Volume * instance.Volume * instance.Bus!.EffectiveVolume;
        // Aims at the fade level one deltaTime on, where the ramp below ends. A fadeOut of 0 skips
        // the division.
        if (instance.State == PlaybackState.Stopping && d.FadeOut > 0)
            gain *= Math.Max(0f, instance.FadeRemaining - deltaTime) / d.FadeOut;
        var pan = 0f;
        if (d.Positioned)
        {
            var offset = instance.Position - listener;
            var distance = offset.Length();
            // Full gain up to minDistance, then linear down to 0 at maxDistance: with 100 and 500,
            // a distance of 200 gives 0.75.
            gain *= distance <= d.MinDistance ? 1f : Math.Max(0f, 1f - (distance - d.MinDistance) / (d.MaxDistance - d.MinDistance));
            pan = Math.Clamp(offset.X / d.MaxDistance, -1f, 1f) * 0.7f;
        }
        // Only the far channel is lowered. A pan of 0.35 gives left 0.65 and right 1, and the 0.7
        // limit leaves the far side at least 0.3.
        var left = Math.Min(1f, 1f - pan);
        var right = Math.Min(1f, 1f + pan);
        var g0 = instance.LastGain;
        // Ramps from the last block's gain to avoid a click. The final frame is one step short of
        // the target, which the next block starts from.
        var step = (gain - g0) / frames;
        for (var i = 0; i < frames; i++)
        {
            var g = g0 + step * i;
            output[2 * i] += scratch[2 * i] * g * left;
            output[2 * i + 1] += scratch[2 * i + 1] * g * right;
        }
        instance.LastGain = gain;
    }

    /// <summary>Starts the notes whose onsets fall in the block [start, start + frames) of elapsed samples.</summary>
    private void SpawnNotes(EventInstance instance, AudioEvent e, long start, int frames)
    {
        var rate = SampleRate;
        var end = (long)Math.Round(e.TimelineLength * rate);
        var loopStart = e.LoopStart >= 0 ? (long)Math.Round(e.LoopStart * rate) : -1;
        var loopLength = end - loopStart;
        var pos = start;
        var blockEnd = start + frames;
        while (pos < blockEnd)
        {
            long timeline;
            long segment;
            // Splits the block where the timeline wraps. With end 1000 and loop start 400, a block
            // of 300 from 900 covers 900..1000, then 400..600 at block offset 100. A loop that
            // rounds to no samples is treated as a single play, which avoids a modulo by zero.
            if (pos < end || loopStart < 0 || loopLength <= 0)
            {
                timeline = pos;
                segment = pos < end ? Math.Min(blockEnd - pos, end - pos) : blockEnd - pos;
            }
            else
            {
                timeline = loopStart + (pos - loopStart) % loopLength;
                segment = Math.Min(blockEnd - pos, end - timeline);
            }
            SpawnRange(instance, e, timeline, timeline + segment, (int)(pos - start));
            pos += segment;
        }
    }

    private void SpawnRange(EventInstance instance, AudioEvent e, long from, long to, int blockOffset)
    {
        var notes = e.Notes;
        var rate = SampleRate;
        var lo = 0;
        var hi = notes.Length;
        // Starts one sample early because onsets are rounded: a note at 99.6 samples belongs to
        // 100. The exact test in the loop then drops those before the range, so no onset is
        // started by two adjacent blocks.
        var fromTime = (from - 1) / (double)rate;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (notes[mid].Time < fromTime)
                lo = mid + 1;
            else
                hi = mid;
        }
        for (var i = lo; i < notes.Length; i++)
        {
            var onset = (long)Math.Round(notes[i].Time * (double)rate);
            if (onset >= to)
                break;
            if (onset < from)
                continue;
            var gate = notes[i].Gate;
            // A note whose gate is shut before and after the update is not started at all, and
            // does not join in if the gate opens later during its length.
            if (gate >= 0 && instance.GateGains[gate] <= 0 && instance.GatePrevious[gate] <= 0)
                continue;
            Spawn(instance, notes[i], blockOffset + (int)(onset - from));
        }
    }

    private void Spawn(EventInstance instance, in NoteEvent note, int delay)
    {
        // Takes the first idle voice. With none left the new note is dropped and sounding ones are
        // kept.
        foreach (var v in _voices)
        {
            if (v.Active)
                continue;
            _seed = _seed * 1664525u + 1013904223u;
            v.Begin(instance, note, delay, SampleRate, _seed);
            return;
        }
        if (!_warnedFull)
        {
            _warnedFull = true;
            Log.Warning($"Audio: more than {MaxVoices} notes at once; {instance.Path} drops some");
        }
    }
}
