namespace Tovarin.Engine.StateMachines.Actions;

/// <summary>
/// Compares two floats (equal within <see cref="Tolerance"/>) and sends the event of the outcome, on enter (then
/// finishes) or every frame.
/// </summary>
[StateAction("FloatCompare")]
public sealed class FloatCompareAction : StateAction
{
    /// <summary>The left value.</summary>
    public Parameter<float> Float1 = 0f;

    /// <summary>The right value.</summary>
    public Parameter<float> Float2 = 0f;

    /// <summary>The largest difference still counted as equal.</summary>
    public Parameter<float> Tolerance = 0f;

    /// <summary>Sent when equal within the tolerance.</summary>
    public StateEvent Equal;

    /// <summary>Sent when the left value is smaller.</summary>
    public StateEvent LessThan;

    /// <summary>Sent when the left value is greater.</summary>
    public StateEvent GreaterThan;

    /// <summary>Compare again each frame instead of finishing on enter.</summary>
    public bool EveryFrame;

    /// <inheritdoc />
    protected internal override void OnEnter()
    {
        if (!EveryFrame)
            Finish();
        Compare();
    }

    /// <inheritdoc />
    protected internal override void OnUpdate() => Compare();

    private void Compare()
    {
        var a = Float1.Value;
        var b = Float2.Value;
        SendEvent(MathF.Abs(a - b) <= Tolerance.Value ? Equal : a < b ? LessThan : GreaterThan);
    }
}
