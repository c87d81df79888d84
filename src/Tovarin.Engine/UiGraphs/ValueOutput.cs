namespace Tovarin.Engine.UiGraphs;

/// <summary>A value port of a node, computed when a connected input asks for it (the node's own inputs first).</summary>
public sealed class ValueOutput<T> : IValueOutput
{
    private readonly Func<T> _getter;

    internal ValueOutput(UiGraphNode node, string name, Func<T> getter)
    {
        Node = node;
        Name = name;
        _getter = getter;
    }

    /// <summary>The node the port belongs to.</summary>
    public UiGraphNode Node { get; }

    /// <summary>The port's name, as the graph data writes it.</summary>
    public string Name { get; }

    Type IValueOutput.ValueType => typeof(T);

    internal T Get(int depth)
    {
        Node.EvaluateInputs(depth + 1);
        return _getter();
    }

    object? IValueOutput.GetBoxed(int depth) => Get(depth);
}
