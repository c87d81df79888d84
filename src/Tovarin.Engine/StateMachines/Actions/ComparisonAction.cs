namespace Tovarin.Engine.StateMachines.Actions;

/// <summary>Base of the comparison actions: sends the event of the outcome, on enter (then finishes) or every frame.</summary>
public abstract class ComparisonAction : StateAction
{
    /// <summary>Sent when the values are equal.</summary>
    public StateEvent Equal;

    /// <summary>Sent when the left value is smaller.</summary>
    public StateEvent LessThan;

    /// <summary>Sent when the left value is greater.</summary>
    public StateEvent GreaterThan;

    /// <summary>Compare again each frame instead of finishing on enter.</summary>
    public bool EveryFrame;

    /// <summary>Negative, zero or positive as the left value is smaller, equal or greater.</summary>
    protected abstract int CompareValues();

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
        var outcome = CompareValues();
        SendEvent(outcome == 0 ? Equal : outcome < 0 ? LessThan : GreaterThan);
    }
}
