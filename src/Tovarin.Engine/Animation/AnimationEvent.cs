namespace Tovarin.Engine.Animation;

/// <summary>
/// A call placed in a clip: at <see cref="Time"/> the method named <see cref="MethodName"/> is called on every
/// component of the animator's object that has it. A method taking an int, float or string receives that argument
/// (0 or "" when the event carries another); a method without parameters is called bare.
/// </summary>
public sealed class AnimationEvent
{
    /// <summary>An event at <paramref name="time"/> clip seconds.</summary>
    public AnimationEvent(float time, string methodName, AnimationEventArgument argument = AnimationEventArgument.None,
        int intArgument = 0, float floatArgument = 0, string? stringArgument = null)
    {
        if (string.IsNullOrWhiteSpace(methodName))
            throw new ArgumentException("An animation event needs a method name", nameof(methodName));
        Time = time;
        MethodName = methodName;
        Argument = argument;
        Int = intArgument;
        Float = floatArgument;
        String = stringArgument ?? "";
    }

    /// <summary>When it fires, in clip seconds.</summary>
    public float Time { get; }

    /// <summary>The method called.</summary>
    public string MethodName { get; }

    /// <summary>Which argument the author gave.</summary>
    public AnimationEventArgument Argument { get; }

    /// <summary>The int argument (0 when none).</summary>
    public int Int { get; }

    /// <summary>The float argument (0 when none).</summary>
    public float Float { get; }

    /// <summary>The string argument ("" when none), passed through unchanged.</summary>
    public string String { get; }

    // The dispatcher's invokers for this event by component type, so that dispatching does not hash the method name.
    internal readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Action<Core.Component, AnimationEvent>?> InvokersByType = new();
}
