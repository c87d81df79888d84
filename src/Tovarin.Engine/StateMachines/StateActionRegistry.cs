using System.Numerics;
using System.Reflection;
using Tovarin.Engine.StateMachines.Actions;

namespace Tovarin.Engine.StateMachines;

/// <summary>
/// The action types graphs may name. The tool's generic actions are always there; the game adds its own, one by
/// one or by scanning an assembly for <see cref="StateActionAttribute"/>. Register at start-up, before loading graphs.
/// </summary>
public sealed class StateActionRegistry
{
    // Shared by every runtime, which may run on different threads: all access holds the lock.
    private readonly Dictionary<string, Type> _types = new(StringComparer.Ordinal);
    private readonly HashSet<Assembly> _assemblies = new();

    /// <summary>A registry holding the generic actions.</summary>
    public StateActionRegistry()
    {
        RegisterAssembly(typeof(StateActionRegistry).Assembly);
        Register(typeof(SetVariableAction<bool>), "SetBool");
        Register(typeof(SetVariableAction<int>), "SetInt");
        Register(typeof(SetVariableAction<float>), "SetFloat");
        Register(typeof(SetVariableAction<string>), "SetString");
        Register(typeof(SetVariableAction<Vector2>), "SetVector");
        Register(typeof(SetVariableAction<object>), "SetObject");
    }

    /// <summary>The registry graphs load against unless given another.</summary>
    public static StateActionRegistry Shared { get; } = new();

    /// <summary>The registered names.</summary>
    public IReadOnlyCollection<string> Names
    {
        get
        {
            lock (_types)
                return [.. _types.Keys];
        }
    }

    /// <summary>Registers <typeparamref name="T"/> under <paramref name="name"/> (its attribute's or class name by default).</summary>
    public void Register<T>(string? name = null) where T : StateAction, new() => Register(typeof(T), name);

    /// <summary>
    /// Registers an action type (concrete, with a public parameterless constructor). Registering the same type again
    /// is harmless; another type under a taken name throws.
    /// </summary>
    public void Register(Type type, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(StateAction).IsAssignableFrom(type) || type.IsAbstract || type.ContainsGenericParameters)
            throw new ArgumentException($"{type.Name} is not a concrete state action", nameof(type));
        if (type.GetConstructor(Type.EmptyTypes) is null)
            throw new ArgumentException($"{type.Name} needs a public parameterless constructor", nameof(type));
        name ??= type.GetCustomAttribute<StateActionAttribute>()?.Name ?? type.Name;
        lock (_types)
        {
            if (_types.TryGetValue(name, out var existing) && existing != type)
                throw new InvalidOperationException($"The action name \"{name}\" is taken by {existing.FullName}");
            _types[name] = type;
        }
    }

    /// <summary>Registers every type of <paramref name="assembly"/> marked with <see cref="StateActionAttribute"/>; returns how many.</summary>
    public int RegisterAssembly(Assembly assembly)
    {
        var count = 0;
        lock (_types)
            // Each composition of a runtime registers the game's assembly again: once is enough.
            if (!_assemblies.Add(assembly))
                return 0;
        foreach (var type in assembly.GetTypes())
        {
            if (type.GetCustomAttribute<StateActionAttribute>() is null)
                continue;
            Register(type);
            count++;
        }
        return count;
    }

    /// <summary>The type registered under <paramref name="name"/>.</summary>
    public bool TryGet(string name, out Type type)
    {
        lock (_types)
            return _types.TryGetValue(name, out type!);
    }
}
