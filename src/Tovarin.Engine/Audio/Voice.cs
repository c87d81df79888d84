/*
 * Mixes one note into a shared stereo buffer, block after block. Begin must come first: it turns
 * the definition's seconds into sample counts and resets the running state, so one object can
 * serve many notes. Render then takes each sample through Oscillate, the optional filter and
 * Envelope, and adds it to what the buffer holds. The sample counter, phase, pitch and cutoff
 * persist between calls, so a note continues across block borders. Owner doubles as the in-use
 * mark: it is cleared when the release ends or by Silence.
 */
namespace Tovarin.Engine.Audio;

/// <summary>A sounding note: oscillator, pitch sweep, envelope and filter, rendered sample by sample. Pooled by the mixer.</summary>
internal sealed class Voice
{
    private const int FilterUpdateInterval = 32;

    private VoiceDefinition _def = null!;
    private int _sampleRate;
    /// <summary>
    /// Samples since the note began; negative while the start delay is still running.
    /// </summary>
    private long _age;
    private float _holdSamples;
    private float _releaseSamples;
    private float _attackSamples;
    private float _decaySamples;
    private float _frequency;
    private float _sweepStep;
    private long _sweepSamples;
    private float _volume;
    private double _phase;
    private uint _noise;
    private float _held;
    private Biquad _filter;
    private float _cutoff;
    private float _cutoffStep;

    public EventInstance? Owner;
    public int Gate;

    public bool Active => Owner is not null;

    /// <summary>Prepares the note to sound <paramref name="delay"/> samples into the next rendered block.</summary>
    public void Begin(EventInstance owner, in NoteEvent note, int delay, int sampleRate, uint seed)
    {
        Owner = owner;
        Gate = note.Gate;
        _def = note.Voice;
        _sampleRate = sampleRate;
        // With a delay of 100, ages -100 to -1 are skipped and the note's first sample lands on
        // frame 100.
        _age = -delay;
        var env = _def.Envelope;
        _attackSamples = env.Attack * sampleRate;
        _decaySamples = env.Decay * sampleRate;
        _holdSamples = note.Hold * sampleRate;
        // At least one sample, because Envelope divides by it.
        _releaseSamples = Math.Max(1f, env.Release * sampleRate);
        _frequency = note.Frequency;
        var sweepTime = _def.SweepTime ?? Math.Max(note.Hold, 1f / sampleRate);
        _sweepSamples = _def.Sweep == 1f ? 0 : Math.Max(1, (long)(sweepTime * sampleRate));
        // Multiplying by this ratio once per sample compounds to the full sweep: 0.5 over 4410
        // samples ends an octave down.
        _sweepStep = _sweepSamples > 0 ? MathF.Pow(_def.Sweep, 1f / _sweepSamples) : 1f;
        _volume = note.Volume * _def.Volume;
        _phase = 0;
        // Xorshift never leaves zero, so the low bit is forced on.
        _noise = seed | 1u;
        _held = 0;
        if (_def.Filter is { } f)
        {
            _filter.Clear();
            _cutoff = f.Cutoff;
            // Counts cutoff updates rather than samples: 22050 samples give about 689 steps from
            // start to end cutoff.
            var span = Math.Max(1f, _holdSamples + _releaseSamples) / FilterUpdateInterval;
            _cutoffStep = MathF.Pow(f.EndCutoff / f.Cutoff, 1f / span);
            _filter.Set(f.Kind, _cutoff, f.Resonance, sampleRate);
        }
    }

    /// <summary>Adds <paramref name="frames"/> frames to <paramref name="stereo"/>, the track gain ramping from g0 to g1.</summary>
    public void Render(Span<float> stereo, int frames, float g0, float g1)
    {
        var def = _def;
        var filter = def.Filter;
        // Panning only lowers the far side: at 0.5 left is 0.5 and right stays 1; at centre both
        // are 1.
        var left = Math.Min(1f, 1f - def.Pan);
        var right = Math.Min(1f, 1f + def.Pan);
        var end = _holdSamples + _releaseSamples;
        var gainStep = frames > 0 ? (g1 - g0) / frames : 0f;
        for (var i = 0; i < frames; i++)
        {
            var age = _age++;
            if (age < 0)
                continue;
            if (age >= end)
            {
                Owner = null;
                return;
            }
            var x = Oscillate();
            if (_sweepSamples > 0 && age < _sweepSamples)
                _frequency *= _sweepStep;
            if (filter is not null)
            {
                // Coefficients are recomputed every 32 samples, and not at all when the cutoff
                // doesn't glide.
                if (age % FilterUpdateInterval == 0 && _cutoffStep != 1f)
                {
                    _cutoff *= _cutoffStep;
                    _filter.Set(filter.Kind, _cutoff, filter.Resonance, _sampleRate);
                }
                x = _filter.Process(x);
            }
            var s = x * Envelope(age) * _volume * (g0 + gainStep * i);
            stereo[2 * i] += s * left;
            stereo[2 * i + 1] += s * right;
        }
    }

    public void Silence() => Owner = null;

    private float Oscillate()
    {
        var f = _frequency;
        var increment = f / _sampleRate;
        var p = (float)_phase;
        float x;
        switch (_def.Wave)
        {
            case Waveform.Square:
                x = p < _def.Duty ? 0.8f : -0.8f;
                break;
            case Waveform.Saw:
                x = 2f * p - 1f;
                break;
            case Waveform.Triangle:
                x = 1f - 4f * MathF.Abs(p - 0.5f);
                break;
            case Waveform.Noise:
                // Draws a new value when the phase is about to wrap, on every sample at zero
                // frequency, and on the first sample, where the held value is still 0.
                if (f <= 0 || _phase + increment >= 1.0 || _held == 0)
                    _held = NextNoise();
                x = _held;
                break;
            default:
                x = MathF.Sin(2f * MathF.PI * p);
                break;
        }
        _phase += increment;
        if (_phase >= 1.0)
            _phase -= Math.Floor(_phase);
        return x;
    }

    private float NextNoise()
    {
        var n = _noise;
        n ^= n << 13;
        n ^= n >> 17;
        n ^= n << 5;
        _noise = n;
        // Maps the low 24 bits to -1 through 1.
        return (n & 0xFFFFFF) / 8388607.5f - 1f;
    }

    private float Envelope(long age)
    {
        if (age < _holdSamples)
            return Level(age);
        // Release falls from the level reached at the end of the hold, so a note let go halfway
        // through its attack fades from 0.5 without a jump.
        var fromHold = Level((long)_holdSamples);
        return fromHold * (1f - (age - _holdSamples) / _releaseSamples);
    }

    private float Level(long age)
    {
        // A zero attack or decay fails its comparison, so neither division sees zero.
        if (age < _attackSamples)
            return age / _attackSamples;
        var d = age - _attackSamples;
        var sustain = _def.Envelope.Sustain;
        return d < _decaySamples ? 1f - (1f - sustain) * d / _decaySamples : sustain;
    }
}
