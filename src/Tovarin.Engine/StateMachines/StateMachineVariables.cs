using System.Numerics;

namespace Tovarin.Engine.StateMachines;

/// <summary>
/// The named variables of one running machine, read and written by its actions and by the game. Unknown names and
/// wrong kinds throw with the variable and graph named.
/// </summary>
public sealed class StateMachineVariables
{
    private readonly Dictionary<string, StateVariable> _byName;
    private readonly string _graph;

    internal StateMachineVariables(StateMachineGraph graph)
    {
        _graph = graph.Source;
        _byName = new Dictionary<string, StateVariable>(graph.Variables.Count, StringComparer.Ordinal);
        var list = new StateVariable[graph.Variables.Count];
        for (var i = 0; i < list.Length; i++)
        {
            list[i] = new StateVariable(graph.Variables[i]);
            _byName.Add(list[i].Name, list[i]);
        }
        All = list;
    }

    /// <summary>Every variable, in the graph's order.</summary>
    public IReadOnlyList<StateVariable> All { get; }

    /// <summary>The variable named <paramref name="name"/>; throws when the graph declares none.</summary>
    public StateVariable this[string name] => _byName.TryGetValue(name, out var v)
        ? v
        : throw new KeyNotFoundException($"The graph {_graph} has no variable \"{name}\"");

    /// <summary>True when the graph declares a variable of that name.</summary>
    public bool Contains(string name) => _byName.ContainsKey(name);

    /// <summary>The variable named <paramref name="name"/>, if the graph declares it.</summary>
    public bool TryGet(string name, out StateVariable variable) => _byName.TryGetValue(name, out variable!);

    /// <summary>Reads a bool variable.</summary>
    public bool GetBool(string name) => this[name].BoolValue;

    /// <summary>Writes a bool variable.</summary>
    public void SetBool(string name, bool value) => this[name].BoolValue = value;

    /// <summary>Reads an int variable.</summary>
    public int GetInt(string name) => this[name].IntValue;

    /// <summary>Writes an int variable.</summary>
    public void SetInt(string name, int value) => this[name].IntValue = value;

    /// <summary>Reads a float variable.</summary>
    public float GetFloat(string name) => this[name].FloatValue;

    /// <summary>Writes a float variable.</summary>
    public void SetFloat(string name, float value) => this[name].FloatValue = value;

    /// <summary>Reads a string variable.</summary>
    public string? GetString(string name) => this[name].StringValue;

    /// <summary>Writes a string variable.</summary>
    public void SetString(string name, string? value) => this[name].StringValue = value;

    /// <summary>Reads a vector variable.</summary>
    public Vector2 GetVector(string name) => this[name].VectorValue;

    /// <summary>Writes a vector variable.</summary>
    public void SetVector(string name, Vector2 value) => this[name].VectorValue = value;

    /// <summary>Reads an object variable.</summary>
    public object? GetObject(string name) => this[name].ObjectValue;

    /// <summary>Writes an object variable.</summary>
    public void SetObject(string name, object? value) => this[name].ObjectValue = value;

    /// <summary>The elements of an array variable (resize or write them in place).</summary>
    public VariableArray GetArray(string name) => this[name].ArrayValue;
}
