using System.Numerics;

namespace Tovarin.Engine.Animation;

/// <summary>
/// One keyed property of a clip: what it drives (<see cref="Kind"/> on the object at <see cref="Path"/>) and its keys
/// in clip seconds. Values are held as four floats (x, y for vectors; x alone for numbers; r, g, b, a for colours;
/// x above 0.5 for active) or, for sprites, as addresses.
/// </summary>
public sealed class AnimationTrack
{
    private readonly float[] _times;
    private readonly Vector4[] _values;
    private readonly string[]? _addresses;

    /// <summary>A track with keys at ascending <paramref name="times"/>; <paramref name="addresses"/> only for sprites.</summary>
    public AnimationTrack(AnimationTrackKind kind, string path, string component, string member, string property,
        KeyInterpolation interpolation, float[] times, Vector4[] values, string[]? addresses = null)
    {
        if (times.Length == 0)
            throw new ArgumentException("A track needs at least one key", nameof(times));
        if (kind == AnimationTrackKind.Sprite ? addresses?.Length != times.Length : values.Length != times.Length)
            throw new ArgumentException("A track needs one value per key", nameof(values));
        for (var i = 1; i < times.Length; i++)
            if (!(times[i] > times[i - 1]))
                throw new ArgumentException("Key times must ascend", nameof(times));
        Kind = kind;
        Path = path;
        Component = component;
        Member = member;
        Property = property;
        Interpolation = IsDiscrete(kind) ? KeyInterpolation.Step : interpolation;
        _times = times;
        _values = values;
        _addresses = addresses;
    }

    /// <summary>What the track drives.</summary>
    public AnimationTrackKind Kind { get; }

    /// <summary>Slash-separated path of the child from the animator's object ("" for the object itself).</summary>
    public string Path { get; }

    /// <summary>The component type name for colour, sprite and material tracks ("" otherwise).</summary>
    public string Component { get; }

    /// <summary>The component member for colour, sprite and material tracks ("" otherwise).</summary>
    public string Member { get; }

    /// <summary>The material property of a material-float track ("" otherwise).</summary>
    public string Property { get; }

    /// <summary>How values go between keys (always <see cref="KeyInterpolation.Step"/> for sprites and active).</summary>
    public KeyInterpolation Interpolation { get; }

    /// <summary>The number of keys.</summary>
    public int KeyCount => _times.Length;

    /// <summary>The time of key <paramref name="index"/> in clip seconds.</summary>
    public float KeyTime(int index) => _times[index];

    /// <summary>The sprite address of key <paramref name="index"/> (sprite tracks only).</summary>
    public string KeyAddress(int index) => _addresses![index];

    /// <summary>True for kinds that never blend (sprites and active flags).</summary>
    public static bool IsDiscrete(AnimationTrackKind kind) => kind is AnimationTrackKind.Sprite or AnimationTrackKind.Active;

    /// <summary>The index of the last key at or before <paramref name="time"/> (0 before the first key).</summary>
    public int KeyIndexAt(float time)
    {
        // Times strictly ascend, so the key is unique; searched by hand, without the generic comparer's calls.
        var times = _times;
        if (!(time >= times[0]))
            return 0;
        int lo = 0, hi = times.Length - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (times[mid] <= time)
                lo = mid;
            else
                hi = mid - 1;
        }
        return lo;
    }

    /// <summary>The value at <paramref name="time"/> (clip seconds); before the first or after the last key it holds.</summary>
    public Vector4 Evaluate(float time)
    {
        var i = KeyIndexAt(time);
        if (i >= _times.Length - 1 || time <= _times[i] || Interpolation == KeyInterpolation.Step)
            return _values[i];
        var t = (time - _times[i]) / (_times[i + 1] - _times[i]);
        if (Interpolation == KeyInterpolation.Smooth)
            t = t * t * (3f - 2f * t);
        return Vector4.Lerp(_values[i], _values[i + 1], t);
    }
}
