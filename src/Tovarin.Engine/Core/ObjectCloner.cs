using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Tovarin.Engine.Core;

/// <summary>
/// Clones object trees the way templates are instantiated: every component is created afresh and only its
/// <see cref="AuthoredAttribute"/> fields are copied. Lists, arrays and plain records are copied deeply; engine
/// objects inside the cloned tree are pointed at their clones, those outside it, <see cref="ISharedAsset"/> and <see cref="ISharedWhenCloned"/>
/// values are shared.
/// </summary>
public static class ObjectCloner
{
    // Allowed static: reflection results per type, which never change; thread-safe and the same for every runtime.
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> AuthoredFields = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> RecordFields = new();
    private static readonly ConcurrentDictionary<Type, bool> ReferenceHolders = new();
    private static readonly ConcurrentDictionary<Type, FieldCopier> Copiers = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> DeepFields = new();
    private static readonly ConcurrentDictionary<Type, Func<object, object>> PlainListCopiers = new();
    private static readonly Func<object, object> ShallowCopy =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate<Func<object, object>>();

    /// <summary>How many clones of a component type are copied by reflection before its copy is compiled.</summary>
    internal const int CompiledAfterClones = 16;

    // A clone's map of originals to copies is kept for the next clone (projectiles and hits clone templates all
    // through a fight), unless a large tree grew it; a clone made while one is being made takes a map of its own.
    private const int LargestKeptMap = 512;
    // Allowed static: scratch, one per thread, as runtimes on different threads clone at once.
    [ThreadStatic] private static Dictionary<object, object>? _spareMap;

    /// <summary>Clones a tree without registering it in a scene (the caller attaches it).</summary>
    public static GameObject CloneTree(GameObject original)
    {
        var map = _spareMap ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        _spareMap = null;
        try
        {
            var clone = CloneObjects(original, null, map);
            CopyFields(original, map);
            return clone;
        }
        finally
        {
            if (map.Count <= LargestKeptMap)
            {
                map.Clear();
                _spareMap = map;
            }
        }
    }

    /// <summary>The authored fields of a component or record type, base classes included.</summary>
    public static FieldInfo[] GetAuthoredFields(Type type) => AuthoredFields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var c = t; c is not null && c != typeof(object); c = c.BaseType)
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (f.IsDefined(typeof(AuthoredAttribute), true) || (f.Name.EndsWith(">k__BackingField", StringComparison.Ordinal) && IsAuthoredProperty(c, f)))
                    list.Add(f);
        return list.ToArray();
    });

    private static bool IsAuthoredProperty(Type declaring, FieldInfo backing)
    {
        var name = backing.Name[1..backing.Name.IndexOf('>')];
        var prop = declaring.GetProperty(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
        return prop is not null && prop.IsDefined(typeof(AuthoredAttribute), true);
    }

    private static GameObject CloneObjects(GameObject source, Transform? parent, Dictionary<object, object> map)
    {
        var clone = new GameObject(source.Name, null, register: false)
        {
            Tag = source.Tag,
        };
        clone.SetLayerSilently(source.Layer);
        clone.SetActiveSelfSilently(source.ActiveSelf);
        map[source] = clone;
        map[source.Transform] = clone.Transform;
        var t = clone.Transform;
        t.LocalPosition = source.Transform.LocalPosition;
        t.LocalRotation = source.Transform.LocalRotation;
        t.LocalScale = source.Transform.LocalScale;
        if (parent is not null)
            t.SetParentInternal(parent);
        for (var i = 1; i < source.ComponentList.Count; i++)
        {
            var c = source.ComponentList[i];
            if (c.IsDestroyed)
                continue;
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy.SetEnabledSilently(c.Enabled);
            clone.AddComponentInstance(copy, wake: false);
            map[c] = copy;
        }
        foreach (var child in source.Transform.ChildList)
            if (!child.GameObject.IsDestroyed)
                CloneObjects(child.GameObject, t, map);
        return clone;
    }

    private static void CopyFields(GameObject source, Dictionary<object, object> map)
    {
        foreach (var c in source.ComponentList)
        {
            if (c is Transform || c.IsDestroyed)
                continue;
            Copiers.GetOrAdd(c.GetType(), static t => new FieldCopier(t)).Copy(c, map[c], map);
        }
        foreach (var child in source.Transform.ChildList)
            if (!child.GameObject.IsDestroyed)
                CopyFields(child.GameObject, map);
    }

    /// <summary>Copies an authored value: deep for collections and records, remapped for engine objects.</summary>
    public static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string or Delegate or ISharedAsset or ISharedWhenCloned or Type:
                return value;
            case EngineObject eo:
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum)
            return value;
        if (map.TryGetValue(value, out var seen))
            return seen;
        if (value is Array array)
        {
            // Plain elements come with the array's own copy; the others are copied one by one.
            if (IsPlainValue(type.GetElementType()!))
                return map[value] = array.Clone();
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            map[value] = copy;
            for (var i = 0; i < array.Length; i++)
                copy.SetValue(CopyValue(array.GetValue(i), map), i);
            return copy;
        }
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (IsPlainValue(type.GetGenericArguments()[0]))
                return map[value] = PlainListCopiers.GetOrAdd(type, CompilePlainListCopy)(value);
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            map[value] = copy;
            foreach (var item in list)
                copy.Add(CopyValue(item, map));
            return copy;
        }
        if (value is IDictionary dict && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var copy = (IDictionary)Activator.CreateInstance(type)!;
            map[value] = copy;
            foreach (DictionaryEntry e in dict)
                copy.Add(e.Key, CopyValue(e.Value, map));
            return copy;
        }
        if (type.IsValueType)
        {
            // The boxed value read from the field is already a copy: structs of plain values need nothing more.
            if (!HoldsReferences(type))
                return value;
            var boxed = ShallowCopy(value);
            foreach (var f in GetDeepFields(type))
                f.SetValue(boxed, CopyValue(f.GetValue(value), map));
            return boxed;
        }
        // A plain record: every instance field copied, plain values by the shallow copy (no boxing), the rest deeply.
        // Delegates are not copied: a record holding one is made afresh, as its constructor sets them.
        var deep = GetDeepFields(type);
        var record = deep.Length > 0 && typeof(Delegate).IsAssignableFrom(deep[0].FieldType) ? Activator.CreateInstance(type, nonPublic: true)! : ShallowCopy(value);
        map[value] = record;
        foreach (var f in deep)
            if (!typeof(Delegate).IsAssignableFrom(f.FieldType))
                f.SetValue(record, CopyValue(f.GetValue(value), map));
        return record;
    }

    // What CopyValue gives back as it got it: a primitive, an enum, or a struct holding no reference.
    private static bool IsPlainValue(Type t) => t.IsValueType && (t.IsPrimitive || t.IsEnum || !HoldsReferences(t));

    // The fields of a record that a shallow copy would share: everything but plain values, delegates first.
    private static FieldInfo[] GetDeepFields(Type type) => DeepFields.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var c = t; c is not null && c != typeof(object) && c != typeof(ValueType); c = c.BaseType)
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (typeof(Delegate).IsAssignableFrom(f.FieldType))
                    fields.Insert(0, f);
                else if (!IsPlainValue(f.FieldType))
                    fields.Add(f);
        return fields.ToArray();
    });

    private static Func<object, object> CompilePlainListCopy(Type listType)
    {
        var source = Expression.Parameter(typeof(object), "source");
        var items = typeof(IEnumerable<>).MakeGenericType(listType.GetGenericArguments()[0]);
        var copy = Expression.New(listType.GetConstructor([items])!, Expression.Convert(source, items));
        return Expression.Lambda<Func<object, object>>(Expression.Convert(copy, typeof(object)), source).Compile();
    }

    /// <summary>
    /// Copies the authored fields of one component type. By reflection at first, which boxes every value it moves;
    /// a type cloned often (projectiles, status objects, icons all through a fight) gets a compiled copy that moves
    /// plain values directly and hands the rest to <see cref="CopyValue"/>, with the same result.
    /// </summary>
    private sealed class FieldCopier(Type type)
    {
        private readonly FieldInfo[] _fields = GetAuthoredFields(type);
        private int _uses;
        private Action<object, object, Dictionary<object, object>>? _compiled;

        public void Copy(object source, object copy, Dictionary<object, object> map)
        {
            if (_compiled is { } compiled)
            {
                compiled(source, copy, map);
                return;
            }
            if (Interlocked.Increment(ref _uses) == CompiledAfterClones)
            {
                try
                {
                    _compiled = Compile();
                }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException)
                {
                    // A field no expression can copy: this type stays with reflection.
                }
            }
            foreach (var f in _fields)
                f.SetValue(copy, CopyValue(f.GetValue(source), map));
        }

        private Action<object, object, Dictionary<object, object>> Compile()
        {
            var source = Expression.Parameter(typeof(object), "source");
            var copy = Expression.Parameter(typeof(object), "copy");
            var map = Expression.Parameter(typeof(Dictionary<object, object>), "map");
            var from = Expression.Variable(type, "from");
            var to = Expression.Variable(type, "to");
            var body = new List<Expression> { Expression.Assign(from, Expression.Convert(source, type)), Expression.Assign(to, Expression.Convert(copy, type)) };
            var copyValue = typeof(ObjectCloner).GetMethod(nameof(CopyValue))!;
            foreach (var f in _fields)
            {
                var read = Expression.Field(from, f);
                if (f.IsInitOnly)
                {
                    // Read-only fields can only be set by reflection.
                    var copied = Expression.Call(copyValue, Expression.Convert(read, typeof(object)), map);
                    body.Add(Expression.Call(Expression.Constant(f), typeof(FieldInfo).GetMethod(nameof(FieldInfo.SetValue), [typeof(object), typeof(object)])!, to, copied));
                }
                else if (IsPlainValue(f.FieldType))
                    body.Add(Expression.Assign(Expression.Field(to, f), read));
                else
                    body.Add(Expression.Assign(Expression.Field(to, f),
                        Expression.Convert(Expression.Call(copyValue, Expression.Convert(read, typeof(object)), map), f.FieldType)));
            }
            return Expression.Lambda<Action<object, object, Dictionary<object, object>>>(Expression.Block([from, to], body), source, copy, map).Compile();
        }

    }

    private static bool HoldsReferences(Type type) => ReferenceHolders.GetOrAdd(type, static t =>
    {
        foreach (var f in GetRecordFields(t))
            if (!f.FieldType.IsValueType || (!f.FieldType.IsPrimitive && !f.FieldType.IsEnum && HoldsReferences(f.FieldType)))
                return true;
        return false;
    });

    private static FieldInfo[] GetRecordFields(Type type) => RecordFields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var c = t; c is not null && c != typeof(object) && c != typeof(ValueType); c = c.BaseType)
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!typeof(Delegate).IsAssignableFrom(f.FieldType))
                    list.Add(f);
        return list.ToArray();
    });
}
