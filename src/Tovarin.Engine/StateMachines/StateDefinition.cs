namespace Tovarin.Engine.StateMachines;

/// <summary>A state of a graph: its ordered actions and the transitions leaving it, by event name.</summary>
public sealed class StateDefinition
{
    internal StateDefinition(string name, int index, IReadOnlyList<ActionDefinition> actions, IReadOnlyDictionary<string, string> transitions)
    {
        Name = name;
        Index = index;
        Actions = actions;
        Transitions = transitions;
    }

    /// <summary>The state's name, unique in its graph.</summary>
    public string Name { get; }

    /// <summary>The position of the state in its graph.</summary>
    public int Index { get; }

    /// <summary>The actions, in the order their hooks are called.</summary>
    public IReadOnlyList<ActionDefinition> Actions { get; }

    /// <summary>Event name → name of the state it leads to.</summary>
    public IReadOnlyDictionary<string, string> Transitions { get; }
}
