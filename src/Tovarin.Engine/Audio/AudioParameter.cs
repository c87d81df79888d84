namespace Tovarin.Engine.Audio;

/// <summary>The live value of a parameter: it moves toward its target at the authored seek speed.</summary>
internal sealed class AudioParameter(string name, ParameterDefinition definition, string owner)
{
    public readonly string Name = name;
    public readonly ParameterDefinition Definition = definition;

    /// <summary>The bank (global) or event (local) that declared it.</summary>
    public readonly string Owner = owner;

    public float Value = definition.Default;
    public float Target = definition.Default;

    public void Set(float value, bool ignoreSeekSpeed)
    {
        Target = Definition.Clamp(value);
        if (ignoreSeekSpeed || Definition.SeekSpeed <= 0)
            Value = Target;
    }

    public void Seek(float seconds)
    {
        if (Value == Target)
            return;
        var step = Definition.SeekSpeed * seconds;
        Value = Value < Target ? Math.Min(Target, Value + step) : Math.Max(Target, Value - step);
    }

    /// <summary>The value as a fraction of the range.</summary>
    public float Normalized => Definition.Max > Definition.Min ? (Value - Definition.Min) / (Definition.Max - Definition.Min) : 0f;
}
