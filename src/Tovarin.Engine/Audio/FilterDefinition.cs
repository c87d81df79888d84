namespace Tovarin.Engine.Audio;

/// <summary>
/// A resonant filter. On a voice the cutoff glides from <see cref="Cutoff"/> to <see cref="CutoffEnd"/> over the
/// note; on a music event it follows <see cref="Parameter"/> from its minimum (Cutoff) to its maximum (CutoffEnd).
/// </summary>
internal sealed class FilterDefinition
{
    public FilterKind Kind = FilterKind.LowPass;
    public float Cutoff = 2000f;
    public float? CutoffEnd;
    public float Resonance = 0.707f;
    public string? Parameter;

    public float EndCutoff => CutoffEnd ?? Cutoff;
}
