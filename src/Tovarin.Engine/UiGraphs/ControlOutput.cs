namespace Tovarin.Engine.UiGraphs;

/// <summary>A control port a flow leaves a node through; it leads to at most one control input.</summary>
public sealed class ControlOutput
{
    internal ControlOutput(UiGraphNode node, string name)
    {
        Node = node;
        Name = name;
    }

    /// <summary>The node the port belongs to.</summary>
    public UiGraphNode Node { get; }

    /// <summary>The port's name, as the graph data writes it.</summary>
    public string Name { get; }

    /// <summary>The input the flow continues into, or null when the flow ends here.</summary>
    public ControlInput? Connection { get; internal set; }
}
