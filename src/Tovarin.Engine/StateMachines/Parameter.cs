namespace Tovarin.Engine.StateMachines;

/// <summary>
/// An action parameter set in the graph either as a constant or bound to a variable of the machine. Reading
/// <see cref="Value"/> reads the variable at that moment; writing it writes the variable (or the constant).
/// T is bool, int, float, string, Vector2, <see cref="VariableArray"/> or a reference type (an object variable).
/// </summary>
public sealed class Parameter<T> : IParameter
{
    private T _constant;
    private StateVariable? _variable;

    /// <summary>A constant parameter holding the type's default.</summary>
    public Parameter() => _constant = default!;

    /// <summary>A constant parameter.</summary>
    public Parameter(T constant) => _constant = constant;

    /// <summary>Lets actions declare defaults as <c>public Parameter&lt;float&gt; Seconds = 1f;</c>.</summary>
    public static implicit operator Parameter<T>(T constant) => new(constant);

    /// <summary>The current value: the bound variable's, or the constant.</summary>
    public T Value
    {
        get => _variable is null ? _constant : _variable.Read<T>();
        set
        {
            if (_variable is null)
                _constant = value;
            else
                _variable.Write(value);
        }
    }

    /// <summary>True when the parameter is bound to a variable.</summary>
    public bool IsBound => _variable is not null;

    /// <summary>The bound variable's name, or null for a constant.</summary>
    public string? VariableName => _variable?.Name;

    Type IParameter.ValueType => typeof(T);

    void IParameter.SetConstant(object? value)
    {
        _variable = null;
        _constant = (T)value!;
    }

    void IParameter.Bind(StateVariable variable) => _variable = variable;

    /// <inheritdoc />
    public override string ToString() => _variable is null ? $"{_constant}" : $"{{{_variable.Name}}}";
}
