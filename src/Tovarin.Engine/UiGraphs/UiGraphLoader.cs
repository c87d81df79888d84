/*
 * Turns the JSON text of a UI graph into a UiGraph of checked node definitions, or throws a
 * ContentException naming the source and the JSON path of the problem. Load makes two passes: the
 * first reads each node's id, type and settings and builds a prototype instance of it, the second
 * checks connections against the ports those prototypes declare. The prototypes serve only these
 * checks; the finished graph keeps the definitions, from which each controller instantiates its
 * own nodes. UiGraphController.Build looks up ids and ports without reporting missing ones, so it
 * depends on the checks made here.
 */
using System.Reflection;
using System.Text.Json;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.UiGraphs;

/// <summary>Reads a UI graph file and checks node types, settings, ports and connections.</summary>
internal sealed class UiGraphLoader(string source, UiGraphNodeRegistry registry)
{
    public UiGraph Load(string json)
    {
        var data = ContentJson.Deserialize<GraphJson>(json, source);
        if (data.Kind != UiGraph.Kind)
            throw Error("$.kind", $"expected \"kind\": \"{UiGraph.Kind}\", found {(data.Kind is null ? "none" : $"\"{data.Kind}\"")}");
        // A file without "nodes" gives an empty graph.
        var nodes = data.Nodes ?? new List<NodeJson>();
        var definitions = new List<UiNodeDefinition>();
        var prototypes = new Dictionary<string, UiGraphNode>(StringComparer.Ordinal);
        for (var i = 0; i < nodes.Count; i++)
        {
            var definition = ReadNode(nodes[i], $"$.nodes[{i}]");
            if (prototypes.ContainsKey(definition.Id))
                throw Error($"$.nodes[{i}].id", $"the node id \"{definition.Id}\" is used twice");
            prototypes.Add(definition.Id, Prototype(definition, $"$.nodes[{i}]"));
            definitions.Add(definition);
        }
        // Runs after every prototype exists, so a node may connect to one that comes later in the
        // file, or to itself.
        for (var i = 0; i < nodes.Count; i++)
            ReadConnections(nodes[i], definitions[i], prototypes, $"$.nodes[{i}]");
        return new UiGraph(source, definitions);
    }

    private UiNodeDefinition ReadNode(NodeJson n, string path)
    {
        // Dots are refused because "node.Port" references are split at their first dot.
        if (string.IsNullOrEmpty(n.Id) || n.Id.Contains('.'))
            throw Error($"{path}.id", "a node needs an id without dots");
        if (string.IsNullOrEmpty(n.Type))
            throw Error($"{path}.type", $"node \"{n.Id}\" has no type");
        if (!registry.TryGet(n.Type, out var type))
            throw Error($"{path}.type", $"unknown node type \"{n.Type}\"");
        var settings = new List<(MemberInfo, object?)>();
        foreach (var (name, value) in n.Settings ?? new Dictionary<string, JsonElement>())
        {
            var member = FindSetting(type, name)
                ?? throw Error($"{path}.settings.{name}", $"node type {n.Type} has no setting \"{name}\"");
            var memberType = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
            settings.Add((member, ReadConstant(value, memberType, $"{path}.settings.{name}")));
        }
        return new UiNodeDefinition(n.Id, n.Type, type, settings.ToArray());
    }

    /// <summary>
    /// Ports can depend on settings (a LuiEventNode with ArgumentCount 2 has "Arg0" and "Arg1"), so
    /// they are learned from a configured instance and not from the type. No Controller is set on
    /// it, so a node's constructor, setters, Define and Validate must not use one.
    /// </summary>
    private UiGraphNode Prototype(UiNodeDefinition definition, string path)
    {
        UiGraphNode node;
        string? problem;
        try
        {
            node = definition.Instantiate();
            problem = node.Validate();
        }
        catch (Exception e) when (e is not ContentException)
        {
            throw Error(path, $"node \"{definition.Id}\" ({definition.TypeName}): {e.Message}");
        }
        if (problem is not null)
            throw Error(path, $"node \"{definition.Id}\" ({definition.TypeName}) {problem}");
        return node;
    }

    private void ReadConnections(NodeJson n, UiNodeDefinition definition, Dictionary<string, UiGraphNode> prototypes, string path)
    {
        var node = prototypes[definition.Id];
        // An output name is a key here, so it leads to one target at most, while several outputs
        // may lead to the same control input.
        foreach (var (output, target) in n.Next ?? new Dictionary<string, string>())
        {
            var at = $"{path}.next.{output}";
            if (node.FindControlOutput(output) is null)
                throw Error(at, $"node \"{definition.Id}\" ({definition.TypeName}) has no control output \"{output}\"");
            var (targetId, port) = SplitPortReference(target, at);
            if (!prototypes.TryGetValue(targetId, out var targetNode))
                throw Error(at, $"unknown node \"{targetId}\"");
            if (targetNode.FindControlInput(port) is null)
                throw Error(at, $"node \"{targetId}\" has no control input \"{port}\"");
            definition.Next.Add((output, targetId, port));
        }
        // Value inputs the file leaves out get no entry, so the controller neither connects nor
        // sets them.
        foreach (var (inputName, value) in n.Inputs ?? new Dictionary<string, JsonElement>())
        {
            var at = $"{path}.inputs.{inputName}";
            var input = node.FindValueInput(inputName)
                ?? throw Error(at, $"node \"{definition.Id}\" ({definition.TypeName}) has no value input \"{inputName}\"");
            definition.Inputs.Add(ReadInput(input, value, prototypes, at));
        }
    }

    /// <summary>
    /// An object with a "from" member is read as a connection, then one with "ref" as a scene
    /// reference; anything else is a constant, including objects without those members.
    /// </summary>
    private UiInputSource ReadInput(IValueInput input, JsonElement value, Dictionary<string, UiGraphNode> prototypes, string path)
    {
        if (value.ValueKind == JsonValueKind.Object && value.TryGetProperty("from", out var from))
        {
            var (nodeId, outputName) = SplitPortReference(from.ValueKind == JsonValueKind.String ? from.GetString() : null, path);
            if (!prototypes.TryGetValue(nodeId, out var sourceNode))
                throw Error(path, $"unknown node \"{nodeId}\"");
            var output = sourceNode.FindValueOutput(outputName)
                ?? throw Error(path, $"node \"{nodeId}\" has no value output \"{outputName}\"");
            // An output typed object passes for any input, as its value's real type is unknown
            // until the graph runs; "Arg0" of a LuiEventNode is such a case. Otherwise the types
            // must be assignable without conversion: an Int32 output does not fit a Single input.
            if (output.ValueType != typeof(object) && !input.ValueType.IsAssignableFrom(output.ValueType))
                throw Error(path, $"input \"{input.Name}\" takes a {input.ValueType.Name}, \"{nodeId}.{outputName}\" gives a {output.ValueType.Name}");
            return new UiInputSource(input.Name, null, null, nodeId, outputName);
        }
        if (value.ValueKind == JsonValueKind.Object && value.TryGetProperty("ref", out var reference))
        {
            if (!IsSceneReference(input.ValueType))
                throw Error(path, $"input \"{input.Name}\" takes a {input.ValueType.Name}, not an object of the controller's tree");
            if (reference.ValueKind != JsonValueKind.String)
                throw Error(path, "a reference is written {\"ref\": \"Child/Path\"}");
            // Only the path is kept: the graph is shared, so each controller resolves it under its
            // own object when it builds its nodes.
            return new UiInputSource(input.Name, null, reference.GetString()!, null, null);
        }
        return new UiInputSource(input.Name, ReadConstant(value, input.ValueType, path), null, null, null);
    }

    internal static bool IsSceneReference(Type type) => type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type);

    private (string Node, string Port) SplitPortReference(string? text, string path)
    {
        // "show.ShowView" has its dot at 4 and gives ("show", "ShowView"); "a.b.c" gives ("a",
        // "b.c"). A missing dot (-1), an empty id (0) and an empty port (dot last) are all
        // rejected.
        var dot = text?.IndexOf('.') ?? -1;
        if (text is null || dot <= 0 || dot == text.Length - 1)
            throw Error(path, $"expected \"node.Port\", found {(text is null ? "nothing" : $"\"{text}\"")}");
        return (text[..dot], text[(dot + 1)..]);
    }

    private object? ReadConstant(JsonElement value, Type type, string path)
    {
        // With no target type to guide it, the JSON kind decides; every number becomes a float, so
        // 3 arrives as 3f and never as an int.
        if (type == typeof(object))
        {
            return value.ValueKind switch
            {
                JsonValueKind.Null => null,
                JsonValueKind.String => value.GetString(),
                JsonValueKind.Number => value.GetSingle(),
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Error(path, "an untyped constant is a string, a number, true, false or null"),
            };
        }
        // Refuses null too, so such an input is either wired or left out.
        if (IsSceneReference(type))
            throw Error(path, $"a {type.Name} is given as {{\"ref\": \"Child/Path\"}} or {{\"from\": \"node.Port\"}}");
        try
        {
            return value.Deserialize(type, ContentJson.Options);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException)
        {
            throw Error(path, $"expected {(type.IsEnum ? $"one of {string.Join(", ", Enum.GetNames(type))}" : ("AEIOU".Contains(type.Name[0]) ? "an " : "a ") + type.Name)}: {e.Message}");
        }
    }

    /// <summary>
    /// Matches names without regard to case, writable fields before properties. A property needs a
    /// public setter, which keeps port properties such as Triggered, with its private setter, out
    /// of reach of the file; those declared on UiGraphNode itself are excluded as well.
    /// </summary>
    private static MemberInfo? FindSetting(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.IgnoreCase;
        if (type.GetField(name, flags) is { IsInitOnly: false } field)
            return field;
        return type.GetProperty(name, flags) is { SetMethod.IsPublic: true } property && property.DeclaringType != typeof(UiGraphNode) ? property : null;
    }

    private ContentException Error(string path, string problem) => new(source, path, problem);

    private sealed class GraphJson
    {
        public string? Kind { get; set; }
        public List<NodeJson>? Nodes { get; set; }
    }

    /// <summary>
    /// Settings and inputs stay raw JSON because their types are known only once the node type and
    /// its ports are.
    /// </summary>
    private sealed class NodeJson
    {
        public string? Id { get; set; }
        public string? Type { get; set; }
        public Dictionary<string, JsonElement>? Settings { get; set; }
        public Dictionary<string, JsonElement>? Inputs { get; set; }
        public Dictionary<string, string>? Next { get; set; }
    }
}
