namespace Tovarin.Engine.StateMachines.Actions;

/// <summary>Compares two ints and sends the event of the outcome, on enter (then finishes) or every frame.</summary>
[StateAction("IntCompare")]
public sealed class IntCompareAction : StateAction
{
    /// <summary>The left value.</summary>
    public Parameter<int> Integer1 = 0;

    /// <summary>The right value.</summary>
    public Parameter<int> Integer2 = 0;

    /// <summary>Sent when equal.</summary>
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
        var a = Integer1.Value;
        var b = Integer2.Value;
        SendEvent(a == b ? Equal : a < b ? LessThan : GreaterThan);
    }
}
