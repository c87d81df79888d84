using System.Collections;

namespace Tovarin.Engine.Core;

/// <summary>
/// Handle of a running timed routine. A routine may yield null (next frame), a <see cref="RoutineWait"/>, another
/// <see cref="IEnumerator"/> (run nested, at once) or another <see cref="Routine"/> (wait for it to end).
/// </summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal WaitKind Kind;
    internal float WakeTime;
    internal int WakeFrame;
    internal Func<bool>? Condition;
    internal Routine? Awaited;

    internal Routine(Component owner) => Owner = owner;

    /// <summary>The component that runs the routine; the routine ends with it.</summary>
    public Component Owner { get; }

    /// <summary>True until the routine finished, was stopped, or its owner went away.</summary>
    public bool IsRunning => Kind != WaitKind.Done;

    /// <summary>Raised once when the routine ends for any reason.</summary>
    public event Action? Ended;

    /// <summary>Stops the routine; nothing of it runs any more.</summary>
    public void Stop() => EngineRuntime.Current.RoutineScheduler.Finish(this);

    internal void RaiseEnded()
    {
        var ended = Ended;
        Ended = null;
        ended?.Invoke();
    }
}

internal enum WaitKind
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    Until,
    While,
    EndOfFrame,
    FixedStep,
    Routine,
    Done,
}
