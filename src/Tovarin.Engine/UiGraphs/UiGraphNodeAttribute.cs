namespace Tovarin.Engine.UiGraphs;

/// <summary>
/// Marks a <see cref="UiGraphNode"/> type for <see cref="UiGraphNodeRegistry.RegisterAssembly"/>. Graphs name the
/// node by <see cref="Name"/>, or by its class name when none is given.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class UiGraphNodeAttribute(string? name = null) : Attribute
{
    /// <summary>The name graphs use, or null for the class name.</summary>
    public string? Name { get; } = name;
}
