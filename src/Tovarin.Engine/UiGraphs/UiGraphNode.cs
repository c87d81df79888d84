using Tovarin.Engine.Core;

namespace Tovarin.Engine.UiGraphs;

/// <summary>
/// Base of every node of a UI graph. Each controller has its own instances. Public fields and properties are the
/// node's settings, set from the graph data before <see cref="Define"/> declares the ports. When a flow reaches a
/// control input, every value input of the node is evaluated first, then the input's action runs and the flow
/// continues from the control output it returns (none ends the flow).
/// </summary>
public abstract class UiGraphNode
{
    /// <summary>Most nested value evaluations; deeper means value connections that loop.</summary>
    public const int MaxValueDepth = 64;

    private readonly List<ControlInput> _controlInputs = new();
    private readonly List<ControlOutput> _controlOutputs = new();
    private readonly List<IValueInput> _valueInputs = new();
    private readonly List<IValueOutput> _valueOutputs = new();

    /// <summary>The node's id in its graph.</summary>
    public string Id { get; internal set; } = "";

    /// <summary>The controller running the graph (null while the graph loads).</summary>
    public UiGraphController Controller { get; internal set; } = null!;

    /// <summary>The controller's object.</summary>
    public GameObject GameObject => Controller.GameObject;

    internal IReadOnlyList<ControlInput> ControlInputs => _controlInputs;

    internal IReadOnlyList<ControlOutput> ControlOutputs => _controlOutputs;

    internal IReadOnlyList<IValueInput> ValueInputs => _valueInputs;

    internal IReadOnlyList<IValueOutput> ValueOutputs => _valueOutputs;

    /// <summary>Declares the ports with the Add… methods; called once per instance, after the settings are set.</summary>
    protected abstract void Define();

    /// <summary>Checks the settings once, when the graph loads; return a problem to reject the graph, or null.</summary>
    protected internal virtual string? Validate() => null;

    /// <summary>When the controller becomes active (entry nodes start listening here).</summary>
    protected internal virtual void OnActivated() { }

    /// <summary>When the controller stops being active.</summary>
    protected internal virtual void OnDeactivated() { }

    /// <summary>Declares a control input that runs <paramref name="action"/> and continues from the output it returns.</summary>
    protected ControlInput AddControlInput(string name, Func<ControlOutput?> action)
    {
        CheckName(name);
        var port = new ControlInput(this, name, action);
        _controlInputs.Add(port);
        return port;
    }

    /// <summary>Declares a control output.</summary>
    protected ControlOutput AddControlOutput(string name)
    {
        CheckName(name);
        var port = new ControlOutput(this, name);
        _controlOutputs.Add(port);
        return port;
    }

    /// <summary>Declares a value input with the value it has when the graph gives none.</summary>
    protected ValueInput<T> AddValueInput<T>(string name, T defaultValue = default!)
    {
        CheckName(name);
        var port = new ValueInput<T>(this, name, defaultValue);
        _valueInputs.Add(port);
        return port;
    }

    /// <summary>Declares a value output computed by <paramref name="getter"/> when asked for.</summary>
    protected ValueOutput<T> AddValueOutput<T>(string name, Func<T> getter)
    {
        CheckName(name);
        var port = new ValueOutput<T>(this, name, getter);
        _valueOutputs.Add(port);
        return port;
    }

    /// <summary>Runs a flow from <paramref name="output"/> of this node (entry nodes call it when their event comes).</summary>
    protected void Trigger(ControlOutput output) => Controller.RunFlow(output);

    internal void DefinePorts() => Define();

    internal void EvaluateInputs(int depth)
    {
        if (depth > MaxValueDepth)
            throw new InvalidOperationException($"UI graph node \"{Id}\": value connections loop back on themselves");
        foreach (var input in _valueInputs)
            input.Evaluate(depth);
    }

    internal ControlInput? FindControlInput(string name) => _controlInputs.Find(p => p.Name == name);

    internal ControlOutput? FindControlOutput(string name) => _controlOutputs.Find(p => p.Name == name);

    internal IValueInput? FindValueInput(string name) => _valueInputs.Find(p => p.Name == name);

    internal IValueOutput? FindValueOutput(string name) => _valueOutputs.Find(p => p.Name == name);

    private void CheckName(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindControlInput(name) is not null || FindControlOutput(name) is not null || FindValueInput(name) is not null || FindValueOutput(name) is not null)
            throw new InvalidOperationException($"{GetType().Name} declares the port \"{name}\" twice");
    }
}
