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
        UpdateActions = Where(actions, static a => a.HasUpdate);
        PhysicsStepActions = Where(actions, static a => a.HasPhysicsStep);
    }

    /// <summary>The positions of the actions with a frame hook of their own, in order.</summary>
    internal int[] UpdateActions { get; }

    /// <summary>The positions of the actions with a physics-step hook of their own, in order.</summary>
    internal int[] PhysicsStepActions { get; }

    private static int[] Where(IReadOnlyList<ActionDefinition> actions, Func<ActionDefinition, bool> has) =>
        Enumerable.Range(0, actions.Count).Where(i => has(actions[i])).ToArray();

    /// <summary>The state's name, unique in its graph.</summary>
    public string Name { get; }

    /// <summary>The position of the state in its graph.</summary>
    public int Index { get; }

    /// <summary>The actions, in the order their hooks are called.</summary>
    public IReadOnlyList<ActionDefinition> Actions { get; }

    /// <summary>Event name → name of the state it leads to.</summary>
    public IReadOnlyDictionary<string, string> Transitions { get; }

    /// <summary>
    /// Event name → the state it leads to from here: this state's own transition, else the graph's global one (null
    /// when the named state does not exist). Set by the graph.
    /// </summary>
    internal Dictionary<string, StateDefinition?> Targets { get; set; } = null!;
}
