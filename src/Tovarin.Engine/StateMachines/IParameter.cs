namespace Tovarin.Engine.StateMachines;

/// <summary>The untyped face of <see cref="Parameter{T}"/> used when a graph sets up its actions.</summary>
internal interface IParameter
{
    Type ValueType { get; }

    void SetConstant(object? value);

    void Bind(StateVariable variable);
}
