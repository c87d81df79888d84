namespace Tovarin.Engine.StateMachines;

/// <summary>Marks a <see cref="Parameter{T}"/> the action writes: the graph must bind it to a variable.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false, Inherited = true)]
public sealed class VariableOnlyAttribute : Attribute
{
}
