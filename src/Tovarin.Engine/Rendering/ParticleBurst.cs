namespace Tovarin.Engine.Rendering;

/// <summary>A number of particles emitted at once at a time of a particle clip's cycle.</summary>
public sealed record ParticleBurst
{
    /// <summary>Seconds from the start of the cycle.</summary>
    public float Time { get; init; }

    /// <summary>How many particles.</summary>
    public int Count { get; init; } = 10;
}
