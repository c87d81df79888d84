namespace Tovarin.Engine.UiGraphs;

/// <summary>
/// A value port of a node: a constant from the graph data, an object of the controller's tree, or a connection
/// to another node's value output. Its <see cref="Value"/> is evaluated just before the node's control input runs.
/// </summary>
public sealed class ValueInput<T> : IValueInput
{
    private T _constant;
    private IValueOutput? _source;

    internal ValueInput(UiGraphNode node, string name, T defaultValue)
    {
        Node = node;
        Name = name;
        _constant = defaultValue;
        Value = defaultValue;
    }

    /// <summary>The node the port belongs to.</summary>
    public UiGraphNode Node { get; }

    /// <summary>The port's name, as the graph data writes it.</summary>
    public string Name { get; }

    /// <summary>The value evaluated for the control input now running.</summary>
    public T Value { get; private set; }

    /// <summary>True when another node's output feeds the port.</summary>
    public bool IsConnected => _source is not null;

    Type IValueInput.ValueType => typeof(T);

    void IValueInput.SetConstant(object? value) => _constant = (T)value!;

    void IValueInput.Connect(IValueOutput source) => _source = source;

    void IValueInput.Evaluate(int depth)
    {
        if (_source is null)
        {
            Value = _constant;
            return;
        }
        if (_source is ValueOutput<T> typed)
        {
            Value = typed.Get(depth);
            return;
        }
        var boxed = _source.GetBoxed(depth);
        Value = boxed switch
        {
            null when !typeof(T).IsValueType => default!,
            T t => t,
            _ => throw new InvalidCastException(
                $"UI graph node \"{Node.Id}\": input \"{Name}\" takes a {typeof(T).Name}, \"{_source.Node.Id}.{_source.Name}\" gave {(boxed is null ? "null" : $"a {boxed.GetType().Name}")}"),
        };
    }
}
