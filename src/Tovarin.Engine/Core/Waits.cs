namespace Tovarin.Engine.Core;

/// <summary>Base of the objects a routine yields to wait; <c>yield return null</c> waits for the next frame.</summary>
public abstract class RoutineWait
{
}

/// <summary>Waits for a number of game-time seconds (stands still at time scale 0).</summary>
public sealed class WaitForSeconds(float seconds) : RoutineWait
{
    /// <summary>The game-time seconds to wait.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Waits for a number of real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : RoutineWait
{
    /// <summary>The real seconds to wait.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until the condition is true; it is checked once per frame in the routine pass.</summary>
public sealed class WaitUntil(Func<bool> condition) : RoutineWait
{
    /// <summary>The condition.</summary>
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Waits while the condition is true; it is checked once per frame in the routine pass.</summary>
public sealed class WaitWhile(Func<bool> condition) : RoutineWait
{
    /// <summary>The condition.</summary>
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Waits until the end of the current frame (after drawing), or the next one when already there.</summary>
public sealed class WaitForEndOfFrame : RoutineWait
{
    /// <summary>A shared instance; the wait carries no state.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Waits until after the next physics step's FixedUpdate pass (never at time scale 0).</summary>
public sealed class WaitForFixedUpdate : RoutineWait
{
    /// <summary>A shared instance; the wait carries no state.</summary>
    public static readonly WaitForFixedUpdate Instance = new();
}
