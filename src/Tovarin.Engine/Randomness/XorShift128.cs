namespace Tovarin.Engine.Randomness;

/// <summary>
/// The xorshift128 generator (Marsaglia, shifts 11, 8, 19). Its algorithm, seeding and draws are fixed for good:
/// saved runs store its state and must replay the same rooms.
/// </summary>
public sealed class XorShift128
{
    private uint _x, _y, _z, _w;

    /// <summary>A generator seeded from <paramref name="seed"/>.</summary>
    public XorShift128(int seed = 0) => Seed(seed);

    /// <summary>The generator's state; setting it resumes a sequence exactly.</summary>
    public RandomState State
    {
        get => new(_x, _y, _z, _w);
        set
        {
            if ((value.S0 | value.S1 | value.S2 | value.S3) == 0)
                throw new ArgumentException("An all-zero xorshift state would only ever draw zero", nameof(value));
            (_x, _y, _z, _w) = (value.S0, value.S1, value.S2, value.S3);
        }
    }

    /// <summary>Reseeds: each word is derived from the previous one (multiplier 1812433253, plus 1).</summary>
    public void Seed(int seed)
    {
        _x = (uint)seed;
        _y = _x * 1812433253u + 1;
        _z = _y * 1812433253u + 1;
        _w = _z * 1812433253u + 1;
    }

    /// <summary>The next 32 random bits.</summary>
    public uint NextUInt()
    {
        var t = _x ^ (_x << 11);
        _x = _y;
        _y = _z;
        _z = _w;
        _w = _w ^ (_w >> 19) ^ t ^ (t >> 8);
        return _w;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() & 0x7FFFFFu) / (float)0x7FFFFF;

    /// <summary>An int in [min, max) (max excluded); min when they are equal; in (max, min] when max is below min.</summary>
    public int Range(int min, int max)
    {
        if (max == min)
            return min;
        if (max > min)
            return (int)(min + (long)(NextUInt() % (ulong)((long)max - min)));
        return (int)(min - (long)(NextUInt() % (ulong)((long)min - max)));
    }

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        var t = Value;
        return min + (max - min) * t;
    }
}
