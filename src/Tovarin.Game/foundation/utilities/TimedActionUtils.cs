using System.Collections;
using Tovarin.Engine.Core;

namespace Tovarin.Game.Foundation;

/// <summary>Delayed actions on game or real time, a wait with a time limit, and stopping a held routine.</summary>
public sealed class TimedActionUtils : SingletonComponent<TimedActionUtils>
{
    /// <summary>A routine that waits <paramref name="delay"/> seconds of game time, then runs the action.</summary>
    public static IEnumerator DoAfterDelay(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }

    /// <summary>A routine that waits <paramref name="delay"/> real seconds, then runs the action.</summary>
    public static IEnumerator DoAfterDelayRealtime(Action action, float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        action();
    }

    /// <summary>
    /// Ends when <paramref name="condition"/> holds or <paramref name="timeLimit"/> seconds of game time have passed;
    /// the condition is asked at most once a frame, and not at all for a limit of 0 or less.
    /// </summary>
    public IEnumerator WaitUntilOrSeconds(Func<bool> condition, float timeLimit)
    {
        var elapsed = 0f;
        while (elapsed < timeLimit && !condition())
        {
            yield return WaitForEndOfFrame.Instance;
            elapsed += Time.FrameDeltaTime;
        }
    }

    /// <summary>Stops the held routine when it runs and its component exists, and empties the handle.</summary>
    public static void StopAndResetToDefault(Component? component, ref Routine? handle)
    {
        if (handle is not { IsRunning: true } || !component.IsAlive())
            return;
        component!.StopRoutine(handle);
        handle = null;
    }
}
