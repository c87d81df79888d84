using System.Reflection;

namespace Tovarin.Engine.Assets;

/// <summary>
/// The types of the program's own assemblies (not the framework's) by simple name, for content that names a class.
/// The assemblies the entry program references are loaded first so the game's types are found before first use.
/// </summary>
internal static class TypeIndex
{
    private static readonly object Gate = new();
    // Allowed statics: an index of the loaded assemblies' types, the same for every runtime, rebuilt when one loads.
    private static Dictionary<string, List<Type>>? _byName;
    private static List<Type>? _all;

    static TypeIndex() => AppDomain.CurrentDomain.AssemblyLoad += (_, _) =>
    {
        lock (Gate)
        {
            _byName = null;
            _all = null;
        }
    };

    /// <summary>Every concrete or abstract type of the program's assemblies.</summary>
    public static IReadOnlyList<Type> All
    {
        get
        {
            lock (Gate)
            {
                Build();
                return _all!;
            }
        }
    }

    /// <summary>The types with simple name (or full name) <paramref name="name"/> that pass <paramref name="filter"/>.</summary>
    public static List<Type> Find(string name, Func<Type, bool> filter)
    {
        // A full name ("Namespace.Type") settles a simple name that several assemblies share.
        var dot = name.LastIndexOf('.');
        var fullName = dot > 0 ? name : null;
        var simple = dot > 0 ? name[(dot + 1)..] : name;
        List<Type>? list;
        lock (Gate)
        {
            Build();
            _byName!.TryGetValue(simple, out list);
        }
        var found = new List<Type>();
        if (list is not null)
            foreach (var t in list)
                if ((fullName is null || t.FullName == fullName) && filter(t))
                    found.Add(t);
        return found;
    }

    /// <summary>True for the framework's and the test tools' assemblies.</summary>
    public static bool IsForeign(Assembly assembly)
    {
        var name = assembly.GetName().Name ?? "";
        return name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal)
            || name.StartsWith("xunit", StringComparison.Ordinal) || name is "mscorlib" or "netstandard" or "Raylib-cs"
            || name.StartsWith("Aether", StringComparison.Ordinal) || name.StartsWith("BenchmarkDotNet", StringComparison.Ordinal)
            || assembly.IsDynamic;
    }

    private static void Build()
    {
        if (_byName is not null)
            return;
        LoadReferencedAssemblies();
        var byName = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        var all = new List<Type>();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (IsForeign(assembly))
                continue;
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = Array.FindAll(e.Types, t => t is not null)!;
            }
            foreach (var t in types)
            {
                if (t.IsGenericTypeDefinition || t.Name.Contains('<'))
                    continue;
                all.Add(t);
                if (!byName.TryGetValue(t.Name, out var list))
                    byName[t.Name] = list = new List<Type>(1);
                list.Add(t);
            }
        }
        _all = all;
        _byName = byName;
    }

    private static void LoadReferencedAssemblies()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Stack<Assembly>();
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
            if (!IsForeign(a))
                pending.Push(a);
        while (pending.Count > 0)
        {
            var assembly = pending.Pop();
            if (!seen.Add(assembly.FullName ?? ""))
                continue;
            foreach (var reference in assembly.GetReferencedAssemblies())
            {
                var n = reference.Name ?? "";
                if (n.StartsWith("System", StringComparison.Ordinal) || n.StartsWith("Microsoft", StringComparison.Ordinal) || seen.Contains(reference.FullName))
                    continue;
                try
                {
                    var loaded = Assembly.Load(reference);
                    if (!IsForeign(loaded))
                        pending.Push(loaded);
                }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    // An optional reference that is not deployed: its types cannot be named by content anyway.
                }
            }
        }
    }
}
