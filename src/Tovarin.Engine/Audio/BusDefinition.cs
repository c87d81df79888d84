namespace Tovarin.Engine.Audio;

/// <summary>A mixer bus declared by a bank.</summary>
internal sealed class BusDefinition
{
    public float Volume = 1f;
}
