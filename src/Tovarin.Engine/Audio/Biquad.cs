/*
 * Filters a signal sample by sample: Set computes coefficients, while Process carries two delay
 * values between calls, so each channel needs its own struct, used in place rather than copied.
 */
namespace Tovarin.Engine.Audio;

/// <summary>A second-order resonant filter (transposed direct form II) with the usual low, high and band responses.</summary>
internal struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2, _z1, _z2;

    public void Set(FilterKind kind, float cutoff, float q, int sampleRate)
    {
        // The clamp keeps w0 at or below 0.9π, short of Nyquist; at 48000 Hz the cutoff tops out
        // at 21600.
        var w0 = 2f * MathF.PI * Math.Clamp(cutoff, 10f, sampleRate * 0.45f) / sampleRate;
        var cos = MathF.Cos(w0);
        var alpha = MathF.Sin(w0) / (2f * q);
        var a0 = 1f + alpha;
        float b0, b1, b2;
        switch (kind)
        {
            case FilterKind.HighPass:
                b0 = (1f + cos) / 2f; b1 = -(1f + cos); b2 = b0;
                break;
            case FilterKind.BandPass:
                b0 = alpha; b1 = 0f; b2 = -alpha;
                break;
            default:
                b0 = (1f - cos) / 2f; b1 = 1f - cos; b2 = b0;
                break;
        }
        // Dividing by a0 here spares Process that term.
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = -2f * cos / a0;
        _a2 = (1f - alpha) / a0;
    }

    public void Clear() => _z1 = _z2 = 0f;

    public float Process(float x)
    {
        var y = _b0 * x + _z1;
        // Must run before _z2 is overwritten, since it needs the previous sample's value.
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }
}
