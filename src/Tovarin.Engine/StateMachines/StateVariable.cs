using System.Numerics;

namespace Tovarin.Engine.StateMachines;

/// <summary>
/// One named variable of a running state machine. Values are stored unboxed; reading or writing it as another kind
/// than its own throws, so a graph and the game cannot silently disagree on a variable.
/// </summary>
public sealed class StateVariable
{
    private bool _bool;
    private int _int;
    private float _float;
    private string? _string;
    private Vector2 _vector;
    private object? _object;
    private readonly VariableArray? _array;

    internal StateVariable(VariableDefinition definition)
    {
        Name = definition.Name;
        Kind = definition.Kind;
        IsArray = definition.IsArray;
        if (IsArray)
        {
            _array = new VariableArray(Kind);
            if (definition.InitialValue is Array initial)
                _array.Assign(initial);
            return;
        }
        switch (definition.InitialValue)
        {
            case bool b: _bool = b; break;
            case int i: _int = i; break;
            case float f: _float = f; break;
            case string s: _string = s; break;
            case Vector2 v: _vector = v; break;
            default: _object = definition.InitialValue; break;
        }
    }

    /// <summary>The variable's name, as written in the graph.</summary>
    public string Name { get; }

    /// <summary>The kind of the value (of each element for an array).</summary>
    public VariableKind Kind { get; }

    /// <summary>True for an array variable (its value is a <see cref="VariableArray"/>).</summary>
    public bool IsArray { get; }

    /// <summary>The value of a bool variable.</summary>
    public bool BoolValue
    {
        get { Check(VariableKind.Bool); return _bool; }
        set { Check(VariableKind.Bool); _bool = value; }
    }

    /// <summary>The value of an int variable.</summary>
    public int IntValue
    {
        get { Check(VariableKind.Int); return _int; }
        set { Check(VariableKind.Int); _int = value; }
    }

    /// <summary>The value of a float variable.</summary>
    public float FloatValue
    {
        get { Check(VariableKind.Float); return _float; }
        set { Check(VariableKind.Float); _float = value; }
    }

    /// <summary>The value of a string variable.</summary>
    public string? StringValue
    {
        get { Check(VariableKind.String); return _string; }
        set { Check(VariableKind.String); _string = value; }
    }

    /// <summary>The value of a vector variable.</summary>
    public Vector2 VectorValue
    {
        get { Check(VariableKind.Vector); return _vector; }
        set { Check(VariableKind.Vector); _vector = value; }
    }

    /// <summary>The value of an object variable.</summary>
    public object? ObjectValue
    {
        get { Check(VariableKind.Object); return _object; }
        set { Check(VariableKind.Object); _object = value; }
    }

    /// <summary>The elements of an array variable; resize it in place.</summary>
    public VariableArray ArrayValue => _array ?? throw new InvalidOperationException($"Variable \"{Name}\" is a {Kind}, not an array");

    /// <summary>The value boxed (the <see cref="VariableArray"/> for an array), for logs and tools.</summary>
    public object? BoxedValue => IsArray ? _array : Kind switch
    {
        VariableKind.Bool => _bool,
        VariableKind.Int => _int,
        VariableKind.Float => _float,
        VariableKind.String => _string,
        VariableKind.Vector => _vector,
        _ => _object,
    };

    /// <summary>Reads the value as <typeparamref name="T"/>; value kinds are not boxed.</summary>
    internal T Read<T>()
    {
        if (typeof(T) == typeof(bool)) return (T)(object)BoolValue;
        if (typeof(T) == typeof(int)) return (T)(object)IntValue;
        if (typeof(T) == typeof(float)) return (T)(object)FloatValue;
        if (typeof(T) == typeof(Vector2)) return (T)(object)VectorValue;
        if (typeof(T) == typeof(string)) return (T)(object)StringValue!;
        if (typeof(T) == typeof(VariableArray)) return (T)(object)ArrayValue;
        var o = ObjectValue;
        if (o is null)
            return default!;
        return o is T t ? t : throw new InvalidCastException($"Variable \"{Name}\" holds a {o.GetType().Name}, not a {typeof(T).Name}");
    }

    /// <summary>Writes the value as <typeparamref name="T"/>.</summary>
    internal void Write<T>(T value)
    {
        if (typeof(T) == typeof(bool)) BoolValue = (bool)(object)value!;
        else if (typeof(T) == typeof(int)) IntValue = (int)(object)value!;
        else if (typeof(T) == typeof(float)) FloatValue = (float)(object)value!;
        else if (typeof(T) == typeof(Vector2)) VectorValue = (Vector2)(object)value!;
        else if (typeof(T) == typeof(string)) StringValue = (string?)(object?)value;
        else if (typeof(T) == typeof(VariableArray)) throw new InvalidOperationException($"Array variable \"{Name}\" is changed in place, not replaced");
        else ObjectValue = value;
    }

    private void Check(VariableKind kind)
    {
        if (IsArray || Kind != kind)
            throw new InvalidOperationException($"Variable \"{Name}\" is a {VariableKinds.Describe(Kind, IsArray)}, not a {kind}");
    }

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({VariableKinds.Describe(Kind, IsArray)}) = {BoxedValue}";
}
