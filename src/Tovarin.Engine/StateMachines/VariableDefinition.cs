namespace Tovarin.Engine.StateMachines;

/// <summary>A variable declared by a graph: its name, kind and the value each machine starts with.</summary>
public sealed class VariableDefinition
{
    internal VariableDefinition(string name, VariableKind kind, bool isArray, object? initialValue)
    {
        Name = name;
        Kind = kind;
        IsArray = isArray;
        InitialValue = initialValue;
    }

    /// <summary>The name the graph's parameters and the game use.</summary>
    public string Name { get; }

    /// <summary>The kind of the value (of each element for an array).</summary>
    public VariableKind Kind { get; }

    /// <summary>True for an array variable.</summary>
    public bool IsArray { get; }

    /// <summary>The starting value: boxed for single values, a typed CLR array for arrays (copied per machine).</summary>
    public object? InitialValue { get; }
}
