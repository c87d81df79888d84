using Tovarin.Engine.Core;

namespace Tovarin.Engine.StateMachines;

/// <summary>
/// A state-machine graph loaded from content/graphs: variables with their starting values, states with ordered
/// actions, transitions by event name, global transitions and a start state. Immutable and shared by every
/// machine that runs it; each machine has its own variables and action instances.
/// </summary>
/// <remarks>
/// File shape: <c>{ "kind": "StateMachine", "startState": "Idle", "variables": [ { "name": "Aggro", "type": "Bool",
/// "array": false, "value": false } ], "globalTransitions": { "Event": "State" }, "states": [ { "name": "Idle",
/// "actions": [ { "type": "Wait", "params": { "Seconds": { "var": "Delay" }, "FinishEvent": "Done" } } ],
/// "transitions": { "Done": "Chase" } } ] }</c>. A parameter is a constant or <c>{ "var": "Name" }</c>; object
/// constants are null or <c>{ "address": "..." }</c>.
/// </remarks>
public sealed class StateMachineGraph : ISharedAsset
{
    /// <summary>The value of the file's "kind" member for a state-machine graph.</summary>
    public const string Kind = "StateMachine";

    private readonly Dictionary<string, StateDefinition> _states;

    internal StateMachineGraph(string source, IReadOnlyList<VariableDefinition> variables, IReadOnlyList<StateDefinition> states,
        StateDefinition startState, IReadOnlyDictionary<string, string> globalTransitions)
    {
        Source = source;
        Variables = variables;
        States = states;
        StartState = startState;
        GlobalTransitions = globalTransitions;
        _states = new Dictionary<string, StateDefinition>(StringComparer.Ordinal);
        foreach (var s in states)
            _states.Add(s.Name, s);
        // One look-up per event at run time instead of the state's, the global one and the state's name.
        foreach (var s in states)
        {
            var targets = new Dictionary<string, StateDefinition?>(StringComparer.Ordinal);
            foreach (var (eventName, target) in s.Transitions)
                targets[eventName] = FindState(target);
            foreach (var (eventName, target) in globalTransitions)
                targets.TryAdd(eventName, FindState(target));
            s.Targets = targets;
        }
    }

    /// <summary>The file (or address) the graph came from.</summary>
    public string Source { get; }

    /// <summary>The declared variables, in order.</summary>
    public IReadOnlyList<VariableDefinition> Variables { get; }

    /// <summary>The states, in order.</summary>
    public IReadOnlyList<StateDefinition> States { get; }

    /// <summary>The state a machine enters when it starts.</summary>
    public StateDefinition StartState { get; }

    /// <summary>Event name → state, taken from any state that has no transition of its own for the event.</summary>
    public IReadOnlyDictionary<string, string> GlobalTransitions { get; }

    /// <summary>The state named <paramref name="name"/>, or null.</summary>
    public StateDefinition? FindState(string name) => _states.GetValueOrDefault(name);

    /// <summary>
    /// Loads and checks a graph. Action names are looked up in <paramref name="registry"/> (the shared one by
    /// default); object constants written as {"address": "..."} go through <paramref name="resolveAddress"/>.
    /// Broken data throws <see cref="Assets.ContentException"/> naming <paramref name="source"/> and the path.
    /// </summary>
    public static StateMachineGraph Load(string json, string source, StateActionRegistry? registry = null, Func<string, object?>? resolveAddress = null) =>
        new StateMachineGraphLoader(source, registry ?? StateActionRegistry.Shared, resolveAddress).Load(json);
}
