using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Animation;

/// <summary>
/// Reaches component members by type name and member name, so that clips and tweens can drive renderer and UI
/// properties without compiling against those types. Each accessor is compiled once per (type, member) and cached;
/// calling it costs a delegate call, no reflection.
/// </summary>
public static class MemberBinding
{
    // Allowed static: reflection results per type, which never change; thread-safe and the same for every runtime.
    private static readonly ConcurrentDictionary<(Type, string, Type), Delegate?> Setters = new();
    private static readonly ConcurrentDictionary<(Type, string, Type), Delegate?> Getters = new();
    private static readonly ConcurrentDictionary<(Type, string, string), Action<object, float>?> NamedFloatSetters = new();

    /// <summary>
    /// The first live component of <paramref name="gameObject"/> whose type, or one of its base types, is named
    /// <paramref name="typeName"/> (short or full name); null when there is none.
    /// </summary>
    public static Component? FindComponent(GameObject gameObject, string typeName)
    {
        foreach (var c in gameObject.ComponentList)
        {
            if (c.IsDestroyed)
                continue;
            for (var t = c.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
                if (t.Name == typeName || t.FullName == typeName)
                    return c;
        }
        return null;
    }

    /// <summary>The type of the readable member (property or field) named <paramref name="member"/>, or null.</summary>
    public static Type? MemberType(Type type, string member) => FindMember(type, member) switch
    {
        PropertyInfo p => p.PropertyType,
        FieldInfo f => f.FieldType,
        _ => null,
    };

    /// <summary>
    /// A setter of the writable member <paramref name="member"/> of <paramref name="type"/>, whose type must be
    /// <typeparamref name="T"/> (or, for a reference <typeparamref name="T"/> of object, any reference type: the
    /// value is cast); null when there is no such member.
    /// </summary>
    public static Action<object, T>? GetSetter<T>(Type type, string member) =>
        (Action<object, T>?)Setters.GetOrAdd((type, member, typeof(T)), static key => CompileSetter(key.Item1, key.Item2, key.Item3));

    /// <summary>A getter of the member <paramref name="member"/> of type <typeparamref name="T"/>, or null.</summary>
    public static Func<object, T>? GetGetter<T>(Type type, string member) =>
        (Func<object, T>?)Getters.GetOrAdd((type, member, typeof(T)), static key => CompileGetter(key.Item1, key.Item2, key.Item3));

    /// <summary>
    /// A setter of a named float held behind <paramref name="member"/> (a material: the member's value has a
    /// method <c>SetFloat(string, float)</c>); an empty member calls <c>SetFloat</c> on the component itself.
    /// Null when neither exists.
    /// </summary>
    public static Action<object, float>? GetNamedFloatSetter(Type type, string member, string property) =>
        NamedFloatSetters.GetOrAdd((type, member, property), static key => CompileNamedFloat(key.Item1, key.Item2, key.Item3));

    private static MemberInfo? FindMember(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var comparison in new[] { StringComparison.Ordinal, StringComparison.OrdinalIgnoreCase })
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (var p in t.GetProperties(flags))
                    if (string.Equals(p.Name, name, comparison) && p.GetIndexParameters().Length == 0)
                        return p;
                foreach (var f in t.GetFields(flags))
                    if (string.Equals(f.Name, name, comparison) && !f.Name.Contains('<'))
                        return f;
            }
        return null;
    }

    private static Delegate? CompileSetter(Type type, string member, Type valueType)
    {
        var info = FindMember(type, member);
        var memberType = info switch
        {
            PropertyInfo p when p.SetMethod is not null => p.PropertyType,
            FieldInfo f when !f.IsInitOnly => f.FieldType,
            _ => null,
        };
        if (memberType is null || !Fits(memberType, valueType))
            return null;
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(valueType, "value");
        var access = Expression.MakeMemberAccess(Expression.Convert(target, type), info!);
        var assign = Expression.Assign(access, memberType == valueType ? value : Expression.Convert(value, memberType));
        return Expression.Lambda(typeof(Action<,>).MakeGenericType(typeof(object), valueType), assign, target, value).Compile();
    }

    private static Delegate? CompileGetter(Type type, string member, Type valueType)
    {
        var info = FindMember(type, member);
        var memberType = info switch
        {
            PropertyInfo p when p.GetMethod is not null => p.PropertyType,
            FieldInfo f => f.FieldType,
            _ => null,
        };
        if (memberType is null || !(memberType == valueType || valueType.IsAssignableFrom(memberType)))
            return null;
        var target = Expression.Parameter(typeof(object), "target");
        Expression body = Expression.MakeMemberAccess(Expression.Convert(target, type), info!);
        if (memberType != valueType)
            body = Expression.Convert(body, valueType);
        return Expression.Lambda(typeof(Func<,>).MakeGenericType(typeof(object), valueType), body, target).Compile();
    }

    private static bool Fits(Type memberType, Type valueType) =>
        memberType == valueType || (valueType == typeof(object) && !memberType.IsValueType);

    private static Action<object, float>? CompileNamedFloat(Type type, string member, string property)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(float), "value");
        Expression holder = Expression.Convert(target, type);
        if (member.Length > 0)
        {
            var info = FindMember(type, member);
            if (info is null || info is PropertyInfo { GetMethod: null })
                return null;
            holder = Expression.MakeMemberAccess(holder, info);
        }
        var setFloat = holder.Type.GetMethod("SetFloat", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(string), typeof(float)]);
        if (setFloat is null)
            return null;
        var call = Expression.Call(holder, setFloat, Expression.Constant(property), value);
        // A member that holds no material yet (null) is skipped rather than throwing every frame.
        Expression body = holder.Type.IsValueType
            ? call
            : Expression.IfThen(Expression.NotEqual(holder, Expression.Constant(null, holder.Type)), call);
        return Expression.Lambda<Action<object, float>>(body, target, value).Compile();
    }
}
