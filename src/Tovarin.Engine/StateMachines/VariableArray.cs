namespace Tovarin.Engine.StateMachines;

/// <summary>
/// The value of an array variable: elements of one <see cref="VariableKind"/>, stored unboxed, resizable by the game
/// (new elements take the kind's default value).
/// </summary>
public sealed class VariableArray
{
    private Array _items;

    /// <summary>An empty array of <paramref name="elementKind"/> elements.</summary>
    public VariableArray(VariableKind elementKind)
    {
        ElementKind = elementKind;
        _items = Array.CreateInstance(VariableKinds.ClrType(elementKind), 0);
    }

    /// <summary>The kind of every element.</summary>
    public VariableKind ElementKind { get; }

    /// <summary>The number of elements.</summary>
    public int Count => _items.Length;

    /// <summary>Changes the length; kept elements keep their values, new ones get the kind's default.</summary>
    public void Resize(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (count == _items.Length)
            return;
        var resized = Array.CreateInstance(_items.GetType().GetElementType()!, count);
        Array.Copy(_items, resized, Math.Min(count, _items.Length));
        _items = resized;
    }

    /// <summary>The element at <paramref name="index"/> as <typeparamref name="T"/> (no boxing for value kinds).</summary>
    public T Get<T>(int index)
    {
        if (_items is T[] typed)
            return typed[index];
        if (_items is object?[] objects)
        {
            var o = objects[index];
            if (o is null)
                return default!;
            return o is T t ? t : throw WrongType(typeof(T), o.GetType());
        }
        throw WrongType(typeof(T), _items.GetType().GetElementType()!);
    }

    /// <summary>Writes the element at <paramref name="index"/>; its type must match the array's kind.</summary>
    public void Set<T>(int index, T value)
    {
        if (_items is T[] typed)
            typed[index] = value;
        else if (_items is object?[] objects && ElementKind == VariableKind.Object)
            objects[index] = value;
        else
            throw WrongType(typeof(T), _items.GetType().GetElementType()!);
    }

    /// <summary>The element at <paramref name="index"/>, boxed.</summary>
    public object? this[int index]
    {
        get => _items.GetValue(index);
        set => _items.SetValue(value, index);
    }

    /// <summary>Replaces the contents with a copy of <paramref name="values"/> (whose element type must match).</summary>
    internal void Assign(Array values)
    {
        var copy = Array.CreateInstance(_items.GetType().GetElementType()!, values.Length);
        Array.Copy(values, copy, values.Length);
        _items = copy;
    }

    /// <summary>A copy of the elements, for a variable's initial value.</summary>
    internal Array Snapshot() => (Array)_items.Clone();

    private InvalidCastException WrongType(Type requested, Type held) =>
        new($"A {ElementKind} array holds {held.Name} elements, not {requested.Name}");

    internal static Array ToTypedArray(VariableKind kind, IReadOnlyList<object?> values)
    {
        var array = Array.CreateInstance(VariableKinds.ClrType(kind), values.Count);
        for (var i = 0; i < values.Count; i++)
            array.SetValue(values[i], i);
        return array;
    }
}
