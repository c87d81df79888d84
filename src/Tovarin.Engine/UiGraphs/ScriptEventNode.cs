namespace Tovarin.Engine.UiGraphs;

/// <summary>
/// Entry of a flow on a script event: while its controller is active it holds the event source's callback for
/// <see cref="EventName"/>, replacing any other holder as script events allow one callback per name, and removes
/// the name's callback when the controller stops. Control output "Trigger".
/// </summary>
[UiGraphNode]
public sealed class ScriptEventNode : UiGraphNode
{
    private IUiGraphEventSource? _registeredWith;
    private Action? _callback;

    /// <summary>The script event's name.</summary>
    public string EventName { get; set; } = "";

    /// <summary>The flow's start.</summary>
    public ControlOutput Triggered { get; private set; } = null!;

    /// <inheritdoc />
    protected internal override string? Validate() => string.IsNullOrEmpty(EventName) ? "needs an EventName" : null;

    /// <inheritdoc />
    protected override void Define() => Triggered = AddControlOutput("Trigger");

    /// <inheritdoc />
    protected internal override void OnActivated()
    {
        var source = Controller.EventSource;
        if (source is null || source == _registeredWith)
            return;
        OnDeactivated();
        _callback ??= () => Trigger(Triggered);
        source.RegisterScriptEventCallback(EventName, _callback);
        _registeredWith = source;
    }

    /// <inheritdoc />
    protected internal override void OnDeactivated()
    {
        _registeredWith?.UnregisterScriptEventCallback(EventName);
        _registeredWith = null;
    }
}
