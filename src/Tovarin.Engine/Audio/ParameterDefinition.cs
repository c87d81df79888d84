namespace Tovarin.Engine.Audio;

/// <summary>A named control of the music or sounds: its range, start value and how fast it follows a new value.</summary>
internal sealed class ParameterDefinition
{
    public float Min;
    public float Max = 1f;
    public float Default;

    /// <summary>Units per second the value moves toward a new target; 0 jumps at once.</summary>
    public float SeekSpeed;

    public float Clamp(float value) => Math.Clamp(value, Min, Max);
}
