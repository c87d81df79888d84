using Tovarin.Engine.Core;

namespace Tovarin.Engine.Tweening;

/// <summary>Chained set-up of a tween, called right after creating it (before it starts).</summary>
public static class TweenSettings
{
    /// <summary>Sets the progress curve.</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting (inside a sequence: shifts its place).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        if (!(seconds >= 0) || !float.IsFinite(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay is 0 seconds or more");
        CheckNotPlaced(tween);
        tween.Delay = seconds;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> loops (-1: until killed) of the given type.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (loops == 0 || loops < -1)
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops are 1 or more, or -1 for endless loops");
        CheckNotPlaced(tween);
        tween.Loops = loops;
        tween.LoopType = loopType;
        return tween;
    }

    /// <summary>Follows real time (true), unaffected by the time scale, or game time (false, the default).</summary>
    public static T SetRealTime<T>(this T tween, bool realTime = true) where T : Tween
    {
        tween.IsRealTime = realTime;
        return tween;
    }

    /// <summary>Ties the tween to <paramref name="target"/>: when it is destroyed the tween ends quietly.</summary>
    public static T SetTarget<T>(this T tween, EngineObject? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Calls <paramref name="callback"/> when the tween reaches its end (also when killed with completion).</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.OnCompleteCallback = callback;
        return tween;
    }

    /// <summary>Calls <paramref name="callback"/> each time the tween has set a new value.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween.OnUpdateCallback = callback;
        return tween;
    }

    private static void CheckNotPlaced(Tween tween)
    {
        if (tween.Parent is not null)
            throw new InvalidOperationException("Set a tween's delay and loops before placing it in a sequence");
        if (tween.Started)
            throw new InvalidOperationException("A tween's delay and loops cannot change once it has started");
    }
}
