using System.Reflection;

namespace Tovarin.Engine.UiGraphs;

/// <summary>
/// The node types UI graphs may name: the engine's entry nodes, and those the game registers (one by one or by
/// scanning an assembly for <see cref="UiGraphNodeAttribute"/>). Register at start-up, before loading graphs.
/// </summary>
public sealed class UiGraphNodeRegistry
{
    // Shared by every runtime, which may run on different threads: all access holds the lock.
    private readonly Dictionary<string, Type> _types = new(StringComparer.Ordinal);
    private readonly HashSet<Assembly> _assemblies = new();

    /// <summary>A registry holding the engine's nodes.</summary>
    public UiGraphNodeRegistry() => RegisterAssembly(typeof(UiGraphNodeRegistry).Assembly);

    /// <summary>The registry graphs load against unless given another.</summary>
    public static UiGraphNodeRegistry Shared { get; } = new();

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
    public void Register<T>(string? name = null) where T : UiGraphNode, new() => Register(typeof(T), name);

    /// <summary>Registers a node type; the same type again is harmless, another type under a taken name throws.</summary>
    public void Register(Type type, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(UiGraphNode).IsAssignableFrom(type) || type.IsAbstract || type.ContainsGenericParameters)
            throw new ArgumentException($"{type.Name} is not a concrete UI graph node", nameof(type));
        if (type.GetConstructor(Type.EmptyTypes) is null)
            throw new ArgumentException($"{type.Name} needs a public parameterless constructor", nameof(type));
        name ??= type.GetCustomAttribute<UiGraphNodeAttribute>()?.Name ?? type.Name;
        lock (_types)
        {
            if (_types.TryGetValue(name, out var existing) && existing != type)
                throw new InvalidOperationException($"The node name \"{name}\" is taken by {existing.FullName}");
            _types[name] = type;
        }
    }

    /// <summary>Registers every type of <paramref name="assembly"/> marked with <see cref="UiGraphNodeAttribute"/>; returns how many.</summary>
    public int RegisterAssembly(Assembly assembly)
    {
        var count = 0;
        lock (_types)
            // Each composition of a runtime registers the game's assembly again: once is enough.
            if (!_assemblies.Add(assembly))
                return 0;
        foreach (var type in assembly.GetTypes())
        {
            if (type.GetCustomAttribute<UiGraphNodeAttribute>() is null)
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
