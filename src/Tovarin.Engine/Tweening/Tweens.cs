using System.Numerics;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Tweening;

/// <summary>Creates tweens on the current runtime's <see cref="TweenSystem"/>; each starts at the next animation point.</summary>
public static class Tweens
{
    private static readonly Func<float, float, float, float> LerpFloat = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<Vector2, Vector2, float, Vector2> LerpVector = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<Color, Color, float, Color> LerpColor = Color.Lerp;

    /// <summary>Tweens a float from its value at the start to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        System.Add(new ValueTween<float>(getter, setter, end, duration, LerpFloat));

    /// <summary>Tweens a vector from its value at the start to <paramref name="end"/>.</summary>
    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        System.Add(new ValueTween<Vector2>(getter, setter, end, duration, LerpVector));

    /// <summary>Tweens a colour from its value at the start to <paramref name="end"/> (channels kept within 0..1).</summary>
    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        System.Add(new ValueTween<Color>(getter, setter, end, duration, LerpColor));

    // The same tweens for a member of an object, with accessors that capture nothing (see MemberTween).
    internal static Tween To(object owner, Func<object, float> getter, Action<object, float> setter, float end, float duration) =>
        System.Add(new MemberTween<float>(owner, getter, setter, end, duration, LerpFloat));

    internal static Tween To(object owner, Func<object, Vector2> getter, Action<object, Vector2> setter, Vector2 end, float duration) =>
        System.Add(new MemberTween<Vector2>(owner, getter, setter, end, duration, LerpVector));

    internal static Tween To(object owner, Func<object, Color> getter, Action<object, Color> setter, Color end, float duration) =>
        System.Add(new MemberTween<Color>(owner, getter, setter, end, duration, LerpColor));

    /// <summary>Moves a vector from its value at the start through <paramref name="waypoints"/> in straight lines.</summary>
    public static Tween Path(Func<Vector2> getter, Action<Vector2> setter, IReadOnlyList<Vector2> waypoints, float duration) =>
        System.Add(new PathTween(getter, setter, waypoints, duration));

    /// <summary>An empty sequence to fill with Append, Join and Insert.</summary>
    public static Sequence Sequence() => System.Add(new Sequence());

    /// <summary>Kills the tweens of <paramref name="target"/>; see <see cref="TweenSystem.Kill"/>.</summary>
    public static int Kill(EngineObject target, bool complete = false) => System.Kill(target, complete);

    /// <summary>Kills every running tween.</summary>
    public static void KillAll(bool complete = false) => System.KillAll(complete);

    private static TweenSystem System => TweenSystem.For(EngineRuntime.Current);
}
