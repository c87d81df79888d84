namespace Tovarin.Engine.StateMachines.Actions;

/// <summary>Compares two ints and sends the event of the outcome, on enter (then finishes) or every frame.</summary>
[StateAction("IntCompare")]
public sealed class IntCompareAction : ComparisonAction
{
    /// <summary>The left value.</summary>
    public Parameter<int> Integer1 = 0;

    /// <summary>The right value.</summary>
    public Parameter<int> Integer2 = 0;

    /// <inheritdoc />
    protected override int CompareValues() => Integer1.Value.CompareTo(Integer2.Value);
}
