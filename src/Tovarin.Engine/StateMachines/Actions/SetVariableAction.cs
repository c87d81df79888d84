namespace Tovarin.Engine.StateMachines.Actions;

/// <summary>
/// Copies <see cref="Value"/> into <see cref="Variable"/> on enter (then finishes) or every frame. Registered as
/// "SetBool", "SetInt", "SetFloat", "SetString", "SetVector" and "SetObject".
/// </summary>
public sealed class SetVariableAction<T> : StateAction
{
    /// <summary>The variable written.</summary>
    [VariableOnly]
    public Parameter<T> Variable = new();

    /// <summary>The value written: a constant or another variable.</summary>
    public Parameter<T> Value = new();

    /// <summary>Write again each frame instead of finishing on enter.</summary>
    public bool EveryFrame;

    /// <inheritdoc />
    protected internal override void OnEnter()
    {
        Variable.Value = Value.Value;
        if (!EveryFrame)
            Finish();
    }

    /// <inheritdoc />
    protected internal override void OnUpdate() => Variable.Value = Value.Value;
}
