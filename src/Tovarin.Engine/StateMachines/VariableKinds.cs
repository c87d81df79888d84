/*
 * Maps between CLR types and variable kinds in both directions, so that VariableArray can allocate
 * typed storage and StateVariable can word its errors.
 */
using System.Numerics;

namespace Tovarin.Engine.StateMachines;

/// <summary>Maps CLR types to variable kinds and gives the default value of each kind.</summary>
internal static class VariableKinds
{
    /// <summary>The kind held by values of <paramref name="type"/>; reference types other than string are objects.</summary>
    public static VariableKind Of(Type type)
    {
        if (type == typeof(bool)) return VariableKind.Bool;
        if (type == typeof(int)) return VariableKind.Int;
        if (type == typeof(float)) return VariableKind.Float;
        if (type == typeof(string)) return VariableKind.String;
        if (type == typeof(Vector2)) return VariableKind.Vector;
        // Must follow the string test, since string is a reference type too. Other value types,
        // such as long, enums or int?, and CLR arrays fall through to the exception.
        if (!type.IsValueType && !type.IsArray)
            return VariableKind.Object;
        throw new ArgumentException($"{type.Name} is not a state-machine value type", nameof(type));
    }

    /// <summary>
    /// Accepts exactly the types Of maps without throwing, so change both together.
    /// </summary>
    public static bool IsSupported(Type type) =>
        type == typeof(bool) || type == typeof(int) || type == typeof(float) || type == typeof(string) || type == typeof(Vector2) || (!type.IsValueType && !type.IsArray);

    /// <summary>
    /// Not a full inverse of Of: a class maps to Object, which comes back as plain object.
    /// </summary>
    public static Type ClrType(VariableKind kind) => kind switch
    {
        VariableKind.Bool => typeof(bool),
        VariableKind.Int => typeof(int),
        VariableKind.Float => typeof(float),
        VariableKind.String => typeof(string),
        VariableKind.Vector => typeof(Vector2),
        _ => typeof(object),
    };

    /// <summary>
    /// String and Object start as null, matching the zeroed elements VariableArray.Resize adds.
    /// </summary>
    public static object? DefaultValue(VariableKind kind) => kind switch
    {
        VariableKind.Bool => false,
        VariableKind.Int => 0,
        VariableKind.Float => 0f,
        VariableKind.Vector => Vector2.Zero,
        _ => null,
    };

    /// <summary>
    /// For example, Int gives "Int array" or "Int".
    /// </summary>
    public static string Describe(VariableKind kind, bool isArray) => isArray ? $"{kind} array" : kind.ToString();
}
