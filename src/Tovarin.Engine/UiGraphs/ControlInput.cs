namespace Tovarin.Engine.UiGraphs;

/// <summary>A control port a flow enters a node through; running it returns the control output to continue from.</summary>
public sealed class ControlInput
{
    private readonly Func<ControlOutput?> _action;

    internal ControlInput(UiGraphNode node, string name, Func<ControlOutput?> action)
    {
        Node = node;
        Name = name;
        _action = action;
    }

    /// <summary>The node the port belongs to.</summary>
    public UiGraphNode Node { get; }

    /// <summary>The port's name, as the graph data writes it.</summary>
    public string Name { get; }

    internal ControlOutput? Run() => _action();
}
