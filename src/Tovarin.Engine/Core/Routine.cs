using System.Collections;

namespace Tovarin.Engine.Core;

/// <summary>
/// Handle of a timed routine. A routine may yield null (next frame), a <see cref="RoutineWait"/>, another
/// <see cref="IEnumerator"/> (run nested, at once) or another routine's handle (wait for it to end). The scheduler
/// reuses what a routine ran on once it has ended, so a handle knows which run it belongs to: an old handle reads as
/// not running and stopping it does nothing, whatever runs there now. The default handle is of no routine.
/// </summary>
public readonly struct Routine : IEquatable<Routine>
{
    private readonly RoutineRun? _run;
    private readonly int _generation;

    internal Routine(RoutineRun run)
    {
        _run = run;
        _generation = run.Generation;
        Owner = run.Owner;
    }

    /// <summary>The component that runs (or ran) the routine; the routine ends with it. Null for the default handle.</summary>
    public Component? Owner { get; }

    /// <summary>True until the routine finished, was stopped, or its owner went away.</summary>
    public bool IsRunning => Run is { Kind: not WaitKind.Done };

    /// <summary>Raised once when the routine ends for any reason; a handler added after the end is never called.</summary>
    public event Action? Ended
    {
        add
        {
            if (Run is { Kind: not WaitKind.Done } run)
                run.Ended += value;
        }
        remove
        {
            if (Run is { } run)
                run.Ended -= value;
        }
    }

    /// <summary>The run this handle belongs to, while it is not given to another routine.</summary>
    internal RoutineRun? Run => _run is not null && _run.Generation == _generation ? _run : null;

    /// <summary>True when both handles were given on the same run, current or not (for tests of the reuse).</summary>
    internal bool SharesRunWith(Routine other) => _run is not null && _run == other._run;

    /// <summary>Stops the routine; nothing of it runs any more. An ended routine's handle does nothing.</summary>
    public void Stop()
    {
        if (Run is { } run)
            EngineRuntime.Current.RoutineScheduler.Finish(run);
    }

    /// <summary>True for two handles of the same routine.</summary>
    public bool Equals(Routine other) => _run == other._run && _generation == other._generation;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is Routine other && Equals(other);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(_run, _generation);

    /// <summary>True for two handles of the same routine.</summary>
    public static bool operator ==(Routine left, Routine right) => left.Equals(right);

    /// <summary>True for handles of different routines.</summary>
    public static bool operator !=(Routine left, Routine right) => !left.Equals(right);
}

/// <summary>What one routine runs on, reused by the scheduler for a later routine once this one has ended.</summary>
internal sealed class RoutineRun
{
    internal EnumeratorStack Stack;
    internal WaitKind Kind;
    internal double WakeTime;
    internal int WakeFrame;
    internal Func<bool>? Condition;
    // The place in the scheduler's list while listed, else -1.
    internal int Index = -1;
    internal Routine Awaited;
    internal Action? Ended;

    /// <summary>Counts the routines this run has carried; a handle holds the count of its own.</summary>
    internal int Generation;

    internal Component Owner = null!;

    internal void RaiseEnded()
    {
        var ended = Ended;
        Ended = null;
        ended?.Invoke();
    }
}

/// <summary>
/// The enumerators a routine runs, innermost on top. Most routines never nest: the first is held inline and the
/// list behind it is made on the first nesting, so that starting a routine costs no stack of its own.
/// </summary>
internal struct EnumeratorStack
{
    private IEnumerator? _bottom;
    private List<IEnumerator>? _above;

    public readonly int Count => _bottom is null ? 0 : 1 + (_above?.Count ?? 0);

    public void Push(IEnumerator enumerator)
    {
        if (_bottom is null)
            _bottom = enumerator;
        else
            (_above ??= new List<IEnumerator>(2)).Add(enumerator);
    }

    public readonly IEnumerator Peek() =>
        _above is { Count: > 0 } above ? above[^1] : _bottom ?? throw new InvalidOperationException("The routine runs nothing");

    public void Pop()
    {
        if (_above is { Count: > 0 } above)
            above.RemoveAt(above.Count - 1);
        else if (_bottom is not null)
            _bottom = null;
        else
            throw new InvalidOperationException("The routine runs nothing");
    }

    public void Clear()
    {
        _bottom = null;
        _above?.Clear();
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
