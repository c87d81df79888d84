using Tovarin.Engine.Core;

namespace Tovarin.Engine.UiGraphs;

/// <summary>
/// A UI graph loaded from content/graphs: nodes with control and value ports, entered by named Lui events and
/// script events. Immutable and shared by every controller that runs it; each controller has its own nodes.
/// </summary>
/// <remarks>
/// File shape: <c>{ "kind": "UiGraph", "nodes": [ { "id": "ready", "type": "LuiEventNode", "settings": { "EventName":
/// "InitializationIsDone" }, "next": { "Trigger": "show.ShowView" } }, { "id": "show", "type": "ShowLuiViewNode",
/// "inputs": { "LuiView": { "ref": "EnterButton" }, "Instant": false } } ] }</c>. A value input is a constant,
/// <c>{ "ref": "Child/Path" }</c> (an object or component under the controller) or <c>{ "from": "node.Port" }</c>.
/// </remarks>
public sealed class UiGraph : ISharedAsset
{
    /// <summary>The value of the file's "kind" member for a UI graph.</summary>
    public const string Kind = "UiGraph";

    internal UiGraph(string source, IReadOnlyList<UiNodeDefinition> nodes)
    {
        Source = source;
        Nodes = nodes;
    }

    /// <summary>The file (or address) the graph came from.</summary>
    public string Source { get; }

    /// <summary>The nodes, in the file's order.</summary>
    public IReadOnlyList<UiNodeDefinition> Nodes { get; }

    /// <summary>
    /// Loads and checks a graph against <paramref name="registry"/> (the shared one by default). Broken data throws
    /// <see cref="Assets.ContentException"/> naming <paramref name="source"/> and the path.
    /// </summary>
    public static UiGraph Load(string json, string source, UiGraphNodeRegistry? registry = null) =>
        new UiGraphLoader(source, registry ?? UiGraphNodeRegistry.Shared).Load(json);
}
