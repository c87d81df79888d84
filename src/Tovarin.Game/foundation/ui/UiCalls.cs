using System.Collections.Concurrent;
using System.Reflection;
using Tovarin.Engine.Core;

namespace Tovarin.Game.Foundation;

/// <summary>
/// The calls a template configures on a UI element (a button's click, an icon's bound event): each is the name of
/// a public parameterless method, called on the nearest object from the element up that has a component with it,
/// so a popup's buttons reach the popup's own component wherever they sit under it.
/// </summary>
public static class UiCalls
{
    // Allowed static: reflection results per type, which never change; thread-safe and the same for every runtime.
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    /// <summary>Calls every method of <paramref name="calls"/> in order; a name no component above has is an authoring error.</summary>
    public static void Invoke(Component from, IReadOnlyList<string> calls)
    {
        for (var i = 0; i < calls.Count; i++)
        {
            var (target, method) = Find(from, calls[i])
                ?? throw new InvalidOperationException($"{from.GameObject.Name}: no component on it or above has a public method \"{calls[i]}\" to call");
            method.Invoke(target, BindingFlags.DoNotWrapExceptions, null, null, null);
        }
    }

    /// <summary>The first problem of <paramref name="calls"/> seen from <paramref name="from"/>, or null.</summary>
    public static string? Check(Component from, IReadOnlyList<string> calls)
    {
        foreach (var call in calls)
            if (Find(from, call) is null)
                return $"{from.GameObject.Name}: no component on it or above has a public method \"{call}\" to call";
        return null;
    }

    private static (Component, MethodInfo)? Find(Component from, string name)
    {
        for (var t = from.Transform; t is not null; t = t.Parent)
            foreach (var component in t.GameObject.Components)
            {
                if (component.IsDestroyed)
                    continue;
                var method = Methods.GetOrAdd((component.GetType(), name), static key =>
                    key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes));
                if (method is not null)
                    return (component, method);
            }
        return null;
    }
}
