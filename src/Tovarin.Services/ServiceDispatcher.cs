namespace Tovarin.Services;

/// <summary>
/// The main-thread queue through which the services answer. Any thread may post; the game calls <see cref="Pump"/>
/// once per frame on its main thread, which runs the callbacks that have come due. A callback never runs inside the
/// call that posted it: the earliest is the next pump, also for callbacks posted while a pump is running.
/// </summary>
public sealed class ServiceDispatcher
{
    private readonly object _gate = new();
    private readonly List<Entry> _pending = new();
    private readonly List<Entry> _running = new();
    private readonly int _mainThreadId;
    private long _pumpCount;
    private double _seconds;
    private long _sequence;

    /// <summary>A dispatcher whose main thread is the calling thread.</summary>
    public ServiceDispatcher() => _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Pumps run so far.</summary>
    public long PumpCount
    {
        get
        {
            lock (_gate)
                return _pumpCount;
        }
    }

    /// <summary>Real seconds counted by the pumps so far.</summary>
    public double Seconds
    {
        get
        {
            lock (_gate)
                return _seconds;
        }
    }

    /// <summary>True on the thread that pumps.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Callbacks waiting to come due.</summary>
    public int PendingCount
    {
        get
        {
            lock (_gate)
                return _pending.Count;
        }
    }

    /// <summary>Runs <paramref name="callback"/> on the main thread <paramref name="pumps"/> pumps from now (at least 1).</summary>
    public void Post(Action callback, int pumps = 1)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ArgumentOutOfRangeException.ThrowIfLessThan(pumps, 1);
        lock (_gate)
            _pending.Add(new Entry(_pumpCount + pumps, double.NegativeInfinity, _sequence++, callback));
    }

    /// <summary>Runs <paramref name="callback"/> on the first pump at which <paramref name="seconds"/> of real time have passed.</summary>
    public void PostAfterSeconds(Action callback, double seconds)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!(seconds >= 0) || double.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "expected a finite number of seconds, 0 or more");
        lock (_gate)
            _pending.Add(new Entry(_pumpCount + 1, _seconds + seconds, _sequence++, callback));
    }

    /// <summary>
    /// Advances the clock by <paramref name="unscaledDeltaSeconds"/> and runs the callbacks that are due, in the order
    /// they were posted. An exception escapes to the caller; the callbacks after it stay due for the next pump.
    /// </summary>
    public void Pump(double unscaledDeltaSeconds)
    {
        if (!IsMainThread)
            throw new InvalidOperationException("ServiceDispatcher.Pump must be called on the thread that created the dispatcher");
        if (!(unscaledDeltaSeconds >= 0) || double.IsInfinity(unscaledDeltaSeconds))
            throw new ArgumentOutOfRangeException(nameof(unscaledDeltaSeconds), unscaledDeltaSeconds, "expected a finite delta, 0 or more");
        lock (_gate)
        {
            _pumpCount++;
            _seconds += unscaledDeltaSeconds;
            for (var i = 0; i < _pending.Count; i++)
            {
                var entry = _pending[i];
                if (entry.Pump <= _pumpCount && entry.Seconds <= _seconds)
                {
                    _running.Add(entry);
                    _pending.RemoveAt(i--);
                }
            }
        }
        var next = 0;
        try
        {
            while (next < _running.Count)
                _running[next++].Callback();
        }
        finally
        {
            if (next < _running.Count)
            {
                // A callback threw: the ones after it run on the next pump, ahead of later posts.
                lock (_gate)
                    for (var i = next; i < _running.Count; i++)
                        _pending.Insert(i - next, _running[i] with { Pump = _pumpCount + 1, Seconds = double.NegativeInfinity });
            }
            _running.Clear();
        }
    }

    private readonly record struct Entry(long Pump, double Seconds, long Sequence, Action Callback);
}
