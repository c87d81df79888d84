/*
 * Supplies what graph tests run on: a node registry, a loader for node JSON, a screen object with
 * a controller, and a fake manager for script events. A test node declares its ports in Define;
 * triggering a control input runs its function, which returns the output to follow next and reads
 * value inputs at that moment. The nodes and the manager record what they do in the static
 * Journal, which the constructor empties, so a test sees only its own entries in the order they
 * happened.
 */
using Tovarin.Engine.Core;
using Tovarin.Engine.UiGraphs;

namespace Tovarin.Engine.Tests.UiGraphs;

/// <summary>Loads UI graphs against the engine's nodes plus the test nodes below; a fake UI manager serves script events.</summary>
public abstract class UiGraphFixture : EngineFixture
{
    protected UiGraphFixture()
    {
        Registry = new UiGraphNodeRegistry();
        // Adds the node classes of the test assembly, so that graphs can name them as a "type".
        Registry.RegisterAssembly(typeof(UiGraphFixture).Assembly);
        // The list outlives a test and its thread may be used again, while xUnit builds a new
        // instance for each test, so the constructor is the place to empty it.
        Journal.Clear();
    }

    /// <summary>
    /// Created on first use in each thread, because an initializer on a thread-static field runs in
    /// one thread only and the others would find null.
    /// </summary>
    public static List<string> Journal => _journal ??= new();

    // Per thread: test classes run at once, each on its own thread.
    [ThreadStatic] private static List<string>? _journal;

    protected UiGraphNodeRegistry Registry { get; }

    protected FakeUiManager Manager { get; } = new();

    /// <summary>
    /// With two dollar signs, only double braces insert a value and single ones stay as JSON. The
    /// text must be node objects separated by commas.
    /// </summary>
    protected UiGraph Load(string nodes) => UiGraph.Load($$"""{ "kind": "UiGraph", "nodes": [{{nodes}}] }""", "ui.json", Registry);

    /// <summary>A "Screen" object with a controller running the graph and a child "EnterButton" holding a view.</summary>
    protected UiGraphController Screen(string nodes, out TestView enterButton)
    {
        var screen = new GameObject("Screen");
        // The name matters: graphs refer to this child as "EnterButton", looked up in the
        // controller's tree.
        enterButton = new GameObject("EnterButton", screen.Transform).AddComponent<TestView>();
        var controller = screen.AddComponent<UiGraphController>();
        controller.Graph = Load(nodes);
        controller.EventSource = Manager;
        return controller;
    }
}

public sealed class FakeUiManager : IUiGraphEventSource
{
    public Dictionary<string, Action> Callbacks { get; } = new();

    /// <summary>
    /// Holds one callback per name; registering a name again replaces the earlier callback.
    /// </summary>
    public void RegisterScriptEventCallback(string eventName, Action callback) => Callbacks[eventName] = callback;

    public void UnregisterScriptEventCallback(string eventName) => Callbacks.Remove(eventName);

    /// <summary>
    /// The entry is written before the callback runs, so it comes ahead of whatever the callback
    /// records, and it is written even when nobody listens.
    /// </summary>
    public void TriggerScriptEvent(string eventName)
    {
        UiGraphFixture.Journal.Add($"script:{eventName}");
        if (Callbacks.TryGetValue(eventName, out var callback))
            callback();
    }
}

public sealed class TestView : Component
{
    public int Shown;
    public bool LastInstant;
}

[UiGraphNode]
public sealed class ShowTestViewNode : UiGraphNode
{
    protected override void Define()
    {
        var done = AddControlOutput("ViewShown");
        var view = AddValueInput<TestView?>("View");
        var instant = AddValueInput("Instant", false);
        // The function captures the ports declared above and reads them per trigger, so one node
        // can see different values each time. A null View would throw here.
        AddControlInput("ShowView", () =>
        {
            view.Value!.Shown++;
            view.Value.LastInstant = instant.Value;
            UiGraphFixture.Journal.Add($"show:{view.Value.GameObject.Name}");
            return done;
        });
    }
}

[UiGraphNode]
public sealed class TriggerTestScriptEventNode : UiGraphNode
{
    protected override void Define()
    {
        var done = AddControlOutput("EventTriggered");
        var name = AddValueInput("EventName", "");
        AddControlInput("TriggerEvent", () =>
        {
            // Goes through the source of the controller running the node, which must be set by the
            // time control arrives.
            Controller.EventSource!.TriggerScriptEvent(name.Value);
            return done;
        });
    }
}

/// <summary>A pure node: joins two strings.</summary>
[UiGraphNode]
public sealed class JoinNode : UiGraphNode
{
    protected override void Define()
    {
        var a = AddValueInput("A", "");
        var b = AddValueInput("B", "");
        // Without control ports the node is never triggered; the function runs when another node
        // reads Result, and an unconnected input counts as an empty string.
        AddValueOutput("Result", () => a.Value + b.Value);
    }
}
