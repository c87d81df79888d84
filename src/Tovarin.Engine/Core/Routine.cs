using System.Collections;

namespace Tovarin.Engine.Core;

/// <summary>
/// Handle of a running timed routine. A routine may yield null (next frame), a <see cref="RoutineWait"/>, another
/// <see cref="IEnumerator"/> (run nested, at once) or another <see cref="Routine"/> (wait for it to end).
/// </summary>
public sealed class Routine
{
    internal EnumeratorStack Stack;
    internal WaitKind Kind;
    internal double WakeTime;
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
