using Tovarin.Engine.Core;

namespace Tovarin.Engine.UiGraphs;

/// <summary>
/// Runs one <see cref="UiGraph"/> on its object. It builds its nodes when it starts (references given by path are
/// looked up under its own object), hears Lui events raised on it while active, and lets script-event entries hold
/// their callbacks in <see cref="EventSource"/> while it is active. The game's UI manager registers the object and
/// raises events on it; flows run synchronously, a failing node is reported like any component fault.
/// </summary>
public sealed class UiGraphController : Component
{
    /// <summary>Most nodes one flow may pass through; more means control connections that loop.</summary>
    public const int MaxFlowSteps = 1000;

    [Authored]
    private UiGraph? _graph;

    private UiGraphNode[]? _nodes;
    private IUiGraphEventSource? _eventSource;
    private bool _active;

    /// <summary>The graph this controller runs; set it before the controller starts.</summary>
    public UiGraph? Graph
    {
        get => _graph;
        set
        {
            if (_nodes is not null)
                throw new InvalidOperationException($"The UI graph controller on {GameObject.Name} has started; its graph cannot change");
            _graph = value;
        }
    }

    /// <summary>
    /// Where script-event entries register their callbacks (the game's UI manager). Changing it while active moves
    /// the registrations to the new source.
    /// </summary>
    public IUiGraphEventSource? EventSource
    {
        get => _eventSource;
        set
        {
            if (_eventSource == value)
                return;
            var wasActive = _active;
            Deactivate();
            _eventSource = value;
            if (wasActive)
                Activate();
        }
    }

    /// <summary>The running nodes, in the graph's order (empty before the controller starts).</summary>
    public IReadOnlyList<UiGraphNode> Nodes => _nodes ?? [];

    /// <summary>
    /// Raises a Lui event on every controller of <paramref name="target"/> (what the UI manager does for each
    /// registered object); inactive controllers and destroyed objects are skipped.
    /// </summary>
    public static void TriggerLuiEvent(GameObject target, string eventName, params object?[] arguments)
    {
        if (!target.IsAlive())
            return;
        foreach (var controller in target.GetComponents<UiGraphController>())
            controller.RaiseLuiEvent(eventName, arguments);
    }

    /// <summary>Runs the flows of every Lui-event entry named <paramref name="eventName"/>; false when the controller is inactive.</summary>
    public bool RaiseLuiEvent(string eventName, params object?[] arguments)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        if (!IsActiveAndEnabled)
            return false;
        // An event may come in the frame the controller was created, before its Start.
        Build();
        Activate();
        foreach (var node in _nodes!)
            if (node is LuiEventNode entry && entry.EventName == eventName)
                entry.Raise(arguments ?? []);
        return true;
    }

    /// <inheritdoc />
    protected internal override void Start()
    {
        Build();
        Activate();
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (_nodes is not null)
            Activate();
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Deactivate();

    internal void RunFlow(ControlOutput from)
    {
        try
        {
            var next = from.Connection;
            var steps = 0;
            while (next is not null)
            {
                if (++steps > MaxFlowSteps)
                    throw new InvalidOperationException($"UI graph {_graph!.Source}: the flow from \"{from.Node.Id}.{from.Name}\" passed more than {MaxFlowSteps} nodes");
                next.Node.EvaluateInputs(0);
                next = next.Run()?.Connection;
            }
        }
        catch (Exception e)
        {
            EngineRuntime.Current.ReportException(e, $"UI graph {_graph!.Source} on {GameObject.Name}");
        }
    }

    private void Build()
    {
        if (_nodes is not null)
            return;
        var graph = _graph ?? throw new InvalidOperationException($"The UI graph controller on {GameObject.Name} has no graph");
        var nodes = new UiGraphNode[graph.Nodes.Count];
        var byId = new Dictionary<string, UiGraphNode>(nodes.Length, StringComparer.Ordinal);
        for (var i = 0; i < nodes.Length; i++)
        {
            nodes[i] = graph.Nodes[i].Instantiate();
            nodes[i].Controller = this;
            byId.Add(nodes[i].Id, nodes[i]);
        }
        for (var i = 0; i < nodes.Length; i++)
        {
            var definition = graph.Nodes[i];
            foreach (var (output, target, input) in definition.Next)
                nodes[i].FindControlOutput(output)!.Connection = byId[target].FindControlInput(input);
            foreach (var source in definition.Inputs)
            {
                var port = nodes[i].FindValueInput(source.Input)!;
                if (source.FromNode is not null)
                    port.Connect(byId[source.FromNode].FindValueOutput(source.FromOutput!)!);
                else if (source.RefPath is not null)
                    port.SetConstant(Resolve(source.RefPath, port, definition));
                else
                    port.SetConstant(source.Constant);
            }
        }
        _nodes = nodes;
    }

    private object Resolve(string path, IValueInput port, UiNodeDefinition node)
    {
        var found = path is "" or "." ? Transform : Transform.Find(path);
        if (found is null)
            throw new InvalidOperationException($"UI graph {_graph!.Source} on {GameObject.Name}: node \"{node.Id}\" input \"{port.Name}\" refers to \"{path}\", which is not under the controller's object");
        if (port.ValueType == typeof(GameObject))
            return found.GameObject;
        foreach (var component in found.GameObject.Components)
            if (port.ValueType.IsInstanceOfType(component))
                return component;
        throw new InvalidOperationException($"UI graph {_graph!.Source} on {GameObject.Name}: node \"{node.Id}\" input \"{port.Name}\" wants a {port.ValueType.Name} on \"{path}\", which has none");
    }

    private void Activate()
    {
        if (_active || _nodes is null)
            return;
        _active = true;
        foreach (var node in _nodes)
            node.OnActivated();
    }

    private void Deactivate()
    {
        if (!_active)
            return;
        _active = false;
        foreach (var node in _nodes!)
            node.OnDeactivated();
    }
}
