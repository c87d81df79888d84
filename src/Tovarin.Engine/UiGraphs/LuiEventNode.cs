namespace Tovarin.Engine.UiGraphs;

/// <summary>
/// Entry of a flow on a named Lui event (<see cref="UiGraphController.RaiseLuiEvent"/>): control output "Trigger",
/// value outputs "Arg0" … "Arg{n-1}" holding the event's arguments (null for those the event did not give).
/// </summary>
[UiGraphNode]
public sealed class LuiEventNode : UiGraphNode
{
    /// <summary>Most arguments a Lui event node exposes.</summary>
    public const int MaxArguments = 8;

    private object?[] _arguments = [];

    /// <summary>The event's name.</summary>
    public string EventName { get; set; } = "";

    /// <summary>How many argument outputs the node has.</summary>
    public int ArgumentCount { get; set; }

    /// <summary>The flow's start.</summary>
    public ControlOutput Triggered { get; private set; } = null!;

    /// <inheritdoc />
    protected internal override string? Validate()
    {
        if (string.IsNullOrEmpty(EventName))
            return "needs an EventName";
        return ArgumentCount is < 0 or > MaxArguments ? $"ArgumentCount goes from 0 to {MaxArguments}" : null;
    }

    /// <inheritdoc />
    protected override void Define()
    {
        Triggered = AddControlOutput("Trigger");
        for (var i = 0; i < ArgumentCount; i++)
        {
            var index = i;
            AddValueOutput<object?>($"Arg{i}", () => index < _arguments.Length ? _arguments[index] : null);
        }
    }

    internal void Raise(object?[] arguments)
    {
        _arguments = arguments;
        Trigger(Triggered);
    }
}
