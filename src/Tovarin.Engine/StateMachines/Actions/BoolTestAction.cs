namespace Tovarin.Engine.StateMachines.Actions;

/// <summary>Sends <see cref="IsTrue"/> or <see cref="IsFalse"/> by a bool, on enter (then finishes) or every frame.</summary>
[StateAction("BoolTest")]
public sealed class BoolTestAction : StateAction
{
    /// <summary>The bool tested, usually bound to a variable.</summary>
    public Parameter<bool> Value = false;

    /// <summary>Sent when it is true.</summary>
    public StateEvent IsTrue;

    /// <summary>Sent when it is false.</summary>
    public StateEvent IsFalse;

    /// <summary>Test again each frame instead of finishing on enter.</summary>
    public bool EveryFrame;

    /// <inheritdoc />
    protected internal override void OnEnter()
    {
        if (!EveryFrame)
            Finish();
        Test();
    }

    /// <inheritdoc />
    protected internal override void OnUpdate() => Test();

    private void Test() => SendEvent(Value.Value ? IsTrue : IsFalse);
}
