namespace Tovarin.Engine.Audio;

/// <summary>A condition on a parameter that lets a music track be heard.</summary>
internal sealed record ParameterGate(string Parameter, float Min, float Max, float Fade)
{
    public bool IsOpen(float value) => value >= Min && value <= Max;
}
