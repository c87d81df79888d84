using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Tovarin.Engine.StateMachines;

/// <summary>The settable public members of action types, found once per type.</summary>
internal static class ActionMembers
{
    // Allowed static: reflection results per type, which never change; thread-safe and the same for every runtime.
    private static readonly ConcurrentDictionary<Type, Dictionary<string, MemberInfo>> Cache = new();

    public static Dictionary<string, MemberInfo> Of(Type actionType) => Cache.GetOrAdd(actionType, static t =>
    {
        var members = new Dictionary<string, MemberInfo>(StringComparer.OrdinalIgnoreCase);
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public))
            if (!f.IsInitOnly)
                members[f.Name] = f;
        foreach (var p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public))
            if (p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0)
                members[p.Name] = p;
        return members;
    });

    public static Type TypeOf(MemberInfo member) => member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;

    public static void Set(MemberInfo member, object target, object? value)
    {
        if (member is FieldInfo f)
            f.SetValue(target, value);
        else
            ((PropertyInfo)member).SetValue(target, value);
    }

    public static object? Get(MemberInfo member, object target) =>
        member is FieldInfo f ? f.GetValue(target) : ((PropertyInfo)member).GetValue(target);

    public static bool IsParameter(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Parameter<>);

    /// <summary>Types a graph can give as constants: plain values, enums, events and arrays of those.</summary>
    public static bool IsConstantType(Type type)
    {
        if (type.IsArray)
            return type.GetArrayRank() == 1 && IsConstantType(type.GetElementType()!);
        return type == typeof(bool) || type == typeof(int) || type == typeof(float) || type == typeof(string)
            || type == typeof(Vector2) || type == typeof(StateEvent) || type.IsEnum;
    }

    /// <summary>Gives every unset <see cref="Parameter{T}"/> member a default constant, so actions never see null.</summary>
    public static void FillMissingParameters(StateAction action)
    {
        foreach (var member in Of(action.GetType()).Values)
        {
            var type = TypeOf(member);
            if (IsParameter(type) && Get(member, action) is null)
                Set(member, action, Activator.CreateInstance(type));
        }
    }
}
