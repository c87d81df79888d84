namespace Tovarin.Engine.StateMachines.Actions;

/// <summary>
/// Compares two floats (equal within <see cref="Tolerance"/>) and sends the event of the outcome, on enter (then
/// finishes) or every frame.
/// </summary>
[StateAction("FloatCompare")]
public sealed class FloatCompareAction : ComparisonAction
{
    /// <summary>The left value.</summary>
    public Parameter<float> Float1 = 0f;

    /// <summary>The right value.</summary>
    public Parameter<float> Float2 = 0f;

    /// <summary>The largest difference still counted as equal.</summary>
    public Parameter<float> Tolerance = 0f;

    /// <inheritdoc />
    protected override int CompareValues()
    {
        var a = Float1.Value;
        var b = Float2.Value;
        return MathF.Abs(a - b) <= Tolerance.Value ? 0 : a < b ? -1 : 1;
    }
}
