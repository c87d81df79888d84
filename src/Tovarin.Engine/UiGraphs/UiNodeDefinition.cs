using System.Reflection;

namespace Tovarin.Engine.UiGraphs;

/// <summary>A node of a UI graph as loaded and checked: its id, type, settings and connections.</summary>
public sealed class UiNodeDefinition
{
    internal UiNodeDefinition(string id, string typeName, Type nodeType, (MemberInfo Member, object? Value)[] settings)
    {
        Id = id;
        TypeName = typeName;
        NodeType = nodeType;
        Settings = settings;
    }

    /// <summary>The node's id, unique in its graph.</summary>
    public string Id { get; }

    /// <summary>The registered name the graph uses.</summary>
    public string TypeName { get; }

    /// <summary>The node's class.</summary>
    public Type NodeType { get; }

    internal (MemberInfo Member, object? Value)[] Settings { get; }

    /// <summary>The value the graph sets for the setting <paramref name="name"/>, or null when it sets none.</summary>
    public object? GetSetting(string name)
    {
        foreach (var (member, value) in Settings)
            if (member.Name == name)
                return value;
        return null;
    }

    /// <summary>Control output name → (target node id, control input name).</summary>
    internal List<(string Output, string Node, string Input)> Next { get; } = new();

    internal List<UiInputSource> Inputs { get; } = new();

    /// <summary>A fresh node with its settings set and its ports declared.</summary>
    internal UiGraphNode Instantiate()
    {
        var node = (UiGraphNode)Activator.CreateInstance(NodeType)!;
        node.Id = Id;
        foreach (var (member, value) in Settings)
        {
            var copy = value is Array array ? array.Clone() : value;
            if (member is FieldInfo f)
                f.SetValue(node, copy);
            else
                ((PropertyInfo)member).SetValue(node, copy);
        }
        node.DefinePorts();
        return node;
    }
}

/// <summary>What feeds a value input: a constant, an object of the controller's tree by path, or another node's output.</summary>
internal sealed record UiInputSource(string Input, object? Constant, string? RefPath, string? FromNode, string? FromOutput);
