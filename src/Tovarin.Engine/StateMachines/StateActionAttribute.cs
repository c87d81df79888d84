namespace Tovarin.Engine.StateMachines;

/// <summary>
/// Marks a <see cref="StateAction"/> type for <see cref="StateActionRegistry.RegisterAssembly"/>. Graphs name the
/// action by <see cref="Name"/>, or by its class name when none is given.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class StateActionAttribute(string? name = null) : Attribute
{
    /// <summary>The name graphs use, or null for the class name.</summary>
    public string? Name { get; } = name;
}
