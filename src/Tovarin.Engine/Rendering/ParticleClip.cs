using System.Numerics;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Rendering;

/// <summary>
/// What a particle system emits, as designer data (content/particles/NAME.json): a cycle of <see cref="Duration"/>
/// with a rate and bursts, ranges (as [min, max]) of lifetime, speed and size, size and colour over life (keys spread
/// evenly from birth to death), gravity, damping, the birth shape and direction spread, and the space particles live in.
/// </summary>
public sealed record ParticleClip : ISharedAsset
{
    /// <summary>The clip's address (its file name without extension).</summary>
    public string Name { get; init; } = "";

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; init; } = 1f;

    /// <summary>Repeats the cycle until stopped.</summary>
    public bool Looping { get; init; }

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; init; }

    /// <summary>Particles emitted at once at given times of the cycle.</summary>
    public List<ParticleBurst> Bursts { get; init; } = [];

    /// <summary>The most particles alive at once; more are not emitted.</summary>
    public int MaxParticles { get; init; } = 256;

    /// <summary>Seconds a particle lives, [min, max].</summary>
    public Vector2 Lifetime { get; init; } = new(1, 1);

    /// <summary>Start speed in units per second, [min, max].</summary>
    public Vector2 Speed { get; init; } = new(1, 1);

    /// <summary>Start size (diameter in world units), [min, max].</summary>
    public Vector2 Size { get; init; } = new(0.2f, 0.2f);

    /// <summary>Multipliers of the size from birth to death (empty: constant).</summary>
    public List<float> SizeOverLife { get; init; } = [];

    /// <summary>Colours from birth to death (empty: white).</summary>
    public List<Color> ColorOverLife { get; init; } = [];

    /// <summary>Acceleration in units per second squared (world y up).</summary>
    public Vector2 Gravity { get; init; }

    /// <summary>Fraction of speed lost per second.</summary>
    public float Damping { get; init; }

    /// <summary>Where particles are born.</summary>
    public ParticleShape Shape { get; init; } = ParticleShape.Point;

    /// <summary>Radius of the circle shapes in world units.</summary>
    public float Radius { get; init; } = 0.5f;

    /// <summary>Size of the box shape in world units.</summary>
    public Vector2 BoxSize { get; init; } = new(1, 1);

    /// <summary>Directions are spread over this many degrees around the object's up (360: every direction).</summary>
    public float Angle { get; init; } = 360f;

    /// <summary>World or local simulation.</summary>
    public ParticleSimulationSpace SimulationSpace { get; init; } = ParticleSimulationSpace.World;

    /// <summary>The image of each particle.</summary>
    public ParticleTexture Texture { get; init; } = ParticleTexture.SoftDot;

    /// <summary>Strength of the glow halo around particles (0: none).</summary>
    public float Glow { get; init; }

    /// <summary>True when the 2D lights shade the particles.</summary>
    public bool Lit { get; init; }

    /// <summary>Reads a clip from JSON; <paramref name="source"/> names the file in errors and gives the clip its name.</summary>
    public static ParticleClip Load(string json, string source)
    {
        var clip = ContentJson.Deserialize<ParticleClip>(json, source);
        if (clip.Name.Length == 0)
            clip = clip with { Name = Path.GetFileNameWithoutExtension(source) };
        clip.Validate(source);
        return clip;
    }

    /// <summary>Checks the values; a wrong one throws a <see cref="ContentException"/> naming its field.</summary>
    public void Validate(string source)
    {
        if (!(Duration > 0))
            throw new ContentException(source, "$.Duration", $"must be positive, not {Duration}");
        if (RateOverTime < 0)
            throw new ContentException(source, "$.RateOverTime", $"cannot be negative ({RateOverTime})");
        if (MaxParticles is < 1 or > 100_000)
            throw new ContentException(source, "$.MaxParticles", $"must be from 1 to 100000, not {MaxParticles}");
        Range(Lifetime, "Lifetime", positive: true);
        Range(Speed, "Speed", positive: false);
        Range(Size, "Size", positive: false);
        for (var i = 0; i < Bursts.Count; i++)
        {
            if (Bursts[i] is null)
                throw new ContentException(source, $"$.Bursts[{i}]", "is null");
            if (Bursts[i].Time < 0 || Bursts[i].Time > Duration)
                throw new ContentException(source, $"$.Bursts[{i}].Time", $"must lie within the cycle 0–{Duration}, not {Bursts[i].Time}");
            if (Bursts[i].Count < 0)
                throw new ContentException(source, $"$.Bursts[{i}].Count", $"cannot be negative ({Bursts[i].Count})");
        }
        if (Damping < 0)
            throw new ContentException(source, "$.Damping", $"cannot be negative ({Damping})");
        if (Angle is < 0 or > 360)
            throw new ContentException(source, "$.Angle", $"must be from 0 to 360 degrees, not {Angle}");
        if (Radius < 0 || BoxSize.X < 0 || BoxSize.Y < 0)
            throw new ContentException(source, Radius < 0 ? "$.Radius" : "$.BoxSize", "cannot be negative");

        void Range(Vector2 r, string field, bool positive)
        {
            if (r.X > r.Y)
                throw new ContentException(source, "$." + field, $"is [min, max]; {r.X} is above {r.Y}");
            if (positive ? !(r.X > 0) : r.X < 0)
                throw new ContentException(source, "$." + field, positive ? $"must be positive, not {r.X}" : $"cannot be negative ({r.X})");
        }
    }

    internal Color ColorAt(float t) => ColorOverLife.Count switch
    {
        0 => Color.White,
        1 => ColorOverLife[0],
        _ => Sample(ColorOverLife, t, static (a, b, f) => Color.Lerp(a, b, f)),
    };

    internal float SizeAt(float t) => SizeOverLife.Count switch
    {
        0 => 1f,
        1 => SizeOverLife[0],
        _ => Sample(SizeOverLife, t, static (a, b, f) => a + (b - a) * f),
    };

    private static T Sample<T>(List<T> keys, float t, Func<T, T, float, T> lerp)
    {
        var x = Math.Clamp(t, 0f, 1f) * (keys.Count - 1);
        var i = Math.Min((int)x, keys.Count - 2);
        return lerp(keys[i], keys[i + 1], x - i);
    }
}
