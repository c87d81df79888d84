using System.Reflection;

namespace Tovarin.Engine.StateMachines;

/// <summary>One parameter of an action use, checked at load: a constant, or the name of the variable it is bound to.</summary>
internal sealed class ParameterBinding(MemberInfo member, object? constant, string? variableName)
{
    public MemberInfo Member { get; } = member;

    public object? Constant { get; } = constant;

    public string? VariableName { get; } = variableName;

    public void Apply(StateAction action, StateMachineVariables? variables)
    {
        var type = ActionMembers.TypeOf(Member);
        if (!ActionMembers.IsParameter(type))
        {
            ActionMembers.Set(Member, action, Constant is Array array ? array.Clone() : Constant);
            return;
        }
        var parameter = (IParameter)Activator.CreateInstance(type)!;
        if (VariableName is null)
            parameter.SetConstant(Constant);
        else if (variables is not null)
            parameter.Bind(variables[VariableName]);
        ActionMembers.Set(Member, action, parameter);
    }
}
