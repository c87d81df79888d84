using System.Reflection;

namespace Tovarin.Engine.StateMachines;

/// <summary>One use of an action type in a state, with its parameters checked when the graph loaded.</summary>
public sealed class ActionDefinition
{
    private readonly ParameterBinding[] _bindings;

    internal ActionDefinition(string typeName, Type actionType, ParameterBinding[] bindings)
    {
        TypeName = typeName;
        ActionType = actionType;
        _bindings = bindings;
        HasUpdate = Overrides(actionType, nameof(StateAction.OnUpdate));
        HasPhysicsStep = Overrides(actionType, nameof(StateAction.OnPhysicsStep));
    }

    /// <summary>True when the action's class has a frame hook of its own (the machine calls no empty one).</summary>
    internal bool HasUpdate { get; }

    /// <summary>True when the action's class has a physics-step hook of its own.</summary>
    internal bool HasPhysicsStep { get; }

    /// <summary>The registered name the graph uses.</summary>
    public string TypeName { get; }

    /// <summary>The action's class.</summary>
    public Type ActionType { get; }

    /// <summary>The names of the parameters the graph sets.</summary>
    public IEnumerable<string> ParameterNames
    {
        get
        {
            foreach (var b in _bindings)
                yield return b.Member.Name;
        }
    }

    /// <summary>Creates a fresh action with its parameters set; bound ones read <paramref name="variables"/> (null at load).</summary>
    internal StateAction Create(StateMachineVariables? variables)
    {
        var action = (StateAction)Activator.CreateInstance(ActionType)!;
        foreach (var b in _bindings)
            b.Apply(action, variables);
        ActionMembers.FillMissingParameters(action);
        return action;
    }

    private static bool Overrides(Type type, string hook) =>
        type.GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(StateAction);
}
