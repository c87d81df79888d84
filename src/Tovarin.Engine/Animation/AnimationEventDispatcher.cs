/*
 * Finds and calls the component methods that clip events name. Dispatch walks the object's
 * components and asks the event's own cache for an invoker; on a miss, InvokerFor turns to the
 * static cache shared by all events, and only a miss there makes Compile search the type by
 * reflection and build a delegate. A null invoker is cached too, so a type without a fitting
 * method is not searched again for each event.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Animation;

/// <summary>Calls clip events on the components of an object by method name, through delegates compiled once per type.</summary>
internal static class AnimationEventDispatcher
{
    // Allowed static: reflection results per type, which never change; thread-safe and the same for every runtime.
    private static readonly ConcurrentDictionary<(Type, string, AnimationEventArgument), Action<Component, AnimationEvent>?> Invokers = new();

    /// <summary>Calls the event's method on every live component of <paramref name="gameObject"/>; false when none has it.</summary>
    public static bool Dispatch(GameObject gameObject, AnimationEvent e, EngineRuntime runtime)
    {
        var found = false;
        var list = gameObject.ComponentList;
        // Taken before any call, so components appended by an event method are not called in this
        // pass; the second bound keeps the index valid if the list shrinks.
        var count = list.Count;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed)
                continue;
            var invoker = e.InvokersByType.GetOrAdd(c.GetType(), static (type, ev) => InvokerFor(type, ev), e);
            if (invoker is null)
                continue;
            // Set before the call, so a method that throws still counts as found. The catch lets
            // the remaining components receive the event.
            found = true;
            try
            {
                invoker(c, e);
            }
            catch (Exception ex)
            {
                runtime.ReportException(ex, $"animation event {e.MethodName} on {c.GetType().Name} of {gameObject.Name}");
            }
        }
        return found;
    }

    private static Action<Component, AnimationEvent>? InvokerFor(Type type, AnimationEvent e) =>
        Invokers.GetOrAdd((type, e.MethodName, e.Argument), static key => Compile(key.Item1, key.Item2, key.Item3));

    private static Action<Component, AnimationEvent>? Compile(Type type, string name, AnimationEventArgument argument)
    {
        MethodInfo? best = null;
        var bestScore = -1;
        // DeclaredOnly with the walk up the base types also reaches private methods of base
        // classes, which a lookup on the derived type alone would leave out.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // The engine's own callbacks (Update, OnDestroy, ...) are never event targets: stop at Component.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != name || m.IsGenericMethodDefinition)
                    continue;
                var score = Score(m.GetParameters(), argument);
                // Strictly greater, so on a tie the method of the most derived type stays.
                if (score > bestScore)
                {
                    best = m;
                    bestScore = score;
                }
            }
        if (best is null)
            return null;
        var component = Expression.Parameter(typeof(Component), "component");
        var e = Expression.Parameter(typeof(AnimationEvent), "e");
        // The delegate takes a plain Component, so the instance is cast to the type the invoker
        // was compiled for.
        var target = Expression.Convert(component, type);
        var parameters = best.GetParameters();
        Expression call = parameters.Length == 0
            ? Expression.Call(target, best)
            : Expression.Call(target, best, Argument(parameters[0].ParameterType, e));
        return Expression.Lambda<Action<Component, AnimationEvent>>(call, component, e).Compile();
    }

    // Higher is better; -1 refuses the method. A method taking the event's own argument type wins.
    private static int Score(ParameterInfo[] parameters, AnimationEventArgument argument)
    {
        // For an Int event the scores are 3 for M(int), 2 for M(AnimationEvent), 1 for M() and 0
        // for M(string). Zero still beats the starting score of -1, so a lone M(string) is called,
        // with "".
        if (parameters.Length == 0)
            return argument == AnimationEventArgument.None ? 3 : 1;
        if (parameters.Length > 1)
            return -1;
        var p = parameters[0].ParameterType;
        if (p == typeof(AnimationEvent))
            return 2;
        var kind = p == typeof(int) ? AnimationEventArgument.Int
            : p == typeof(float) ? AnimationEventArgument.Float
            : p == typeof(string) ? AnimationEventArgument.String
            : (AnimationEventArgument?)null;
        if (kind is null)
            return -1;
        return kind == argument ? 3 : 0;
    }

    /// <summary>
    /// The last branch passes the event itself; only an AnimationEvent parameter gets there, since
    /// Score refuses other types.
    /// </summary>
    private static Expression Argument(Type type, ParameterExpression e) =>
        type == typeof(int) ? Expression.Property(e, nameof(AnimationEvent.Int))
        : type == typeof(float) ? Expression.Property(e, nameof(AnimationEvent.Float))
        : type == typeof(string) ? Expression.Property(e, nameof(AnimationEvent.String))
        : e;
}
