namespace Tovarin.Engine.Tweening;

/// <summary>
/// Tweens and callbacks on one timeline: appended one after another, joined to the last one placed, or inserted at
/// a time. The sequence owns them (they no longer run on their own) and plays them on its own clock; its ease is
/// linear by default. It can be changed only until it starts.
/// </summary>
public sealed class Sequence : Tween
{
    private const float EndTolerance = 1e-5f;

    private readonly List<Entry> _entries = new();
    private float _lastPlaced;
    private int _loop = -1;
    private bool _sorted;

    internal Sequence() : base(0)
    {
        Ease = Ease.Linear;
    }

    /// <summary>Places <paramref name="tween"/> at the end of the sequence (after its own delay).</summary>
    public Sequence Append(Tween tween) => Place(Duration, tween);

    /// <summary>Places <paramref name="tween"/> at the start of the last tween, interval or callback placed.</summary>
    public Sequence Join(Tween tween) => Place(_lastPlaced, tween);

    /// <summary>Places <paramref name="tween"/> at <paramref name="time"/> seconds into the sequence.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        CheckTime(time);
        return Place(time, tween);
    }

    /// <summary>Adds <paramref name="seconds"/> of waiting at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckOpen();
        CheckTime(seconds);
        _lastPlaced = Duration;
        Duration += seconds;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> at the end of what is placed so far.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    /// <summary>Calls <paramref name="callback"/> at <paramref name="time"/> seconds into the sequence (once per forward loop).</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckOpen();
        CheckTime(time);
        _entries.Add(new Entry(time, null, callback));
        _lastPlaced = time;
        Duration = Math.Max(Duration, time);
        return this;
    }

    private Sequence Place(float time, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckOpen();
        if (tween.Parent is not null)
            throw new InvalidOperationException("The tween is already in a sequence");
        if (tween.Started || !tween.IsActive)
            throw new InvalidOperationException("Only a tween that has not started can be placed in a sequence");
        if (tween.Loops < 0)
            throw new InvalidOperationException("A tween with endless loops cannot be placed in a sequence");
        if (tween == this)
            throw new InvalidOperationException("A sequence cannot hold itself");
        tween.Parent = this;
        var start = time + tween.Delay;
        _entries.Add(new Entry(start, tween, null));
        _lastPlaced = start;
        Duration = Math.Max(Duration, start + tween.TotalDuration);
        return this;
    }

    private void CheckOpen()
    {
        if (Started)
            throw new InvalidOperationException("A sequence cannot change once it has started");
        if (!IsActive)
            throw new InvalidOperationException("The sequence was killed");
    }

    private static void CheckTime(float time)
    {
        if (!(time >= 0) || !float.IsFinite(time))
            throw new ArgumentOutOfRangeException(nameof(time), time, "A time in a sequence is 0 seconds or more");
    }

    private protected override void OnStart()
    {
        if (_sorted)
            return;
        _sorted = true;
        // A stable sort by start time, so that a long frame plays what it passes in time order. In place: the
        // entries are few and nearly always placed in order already.
        for (var i = 1; i < _entries.Count; i++)
        {
            var entry = _entries[i];
            var j = i - 1;
            for (; j >= 0 && _entries[j].Time > entry.Time; j--)
                _entries[j + 1] = _entries[j];
            _entries[j + 1] = entry;
        }
    }

    private protected override void OnRewind()
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            _entries[i].Tween?.Rewind();
            _entries[i].Fired = false;
        }
        _loop = -1;
    }

    private protected override void Render(float easedProgress, int loop, bool backwards)
    {
        if (loop != _loop)
        {
            if (_loop >= 0 && !backwards && LoopType == LoopType.Restart)
                for (var i = _entries.Count - 1; i >= 0; i--)
                    _entries[i].Tween?.Rewind();
            if (!backwards)
                foreach (var e in _entries)
                    e.Fired = false;
            _loop = loop;
        }
        var time = easedProgress * Duration;
        if (!backwards)
        {
            // Callbacks passed in this frame fire in time order, each after the steps have been shown at its moment.
            foreach (var e in _entries)
                if (e.Tween is null && !e.Fired && time >= e.Time)
                {
                    RenderSteps(e.Time, backwards);
                    e.Fired = true;
                    e.Callback!();
                }
        }
        RenderSteps(time, backwards);
    }

    private void RenderSteps(float time, bool backwards)
    {
        foreach (var e in _entries)
        {
            var tween = e.Tween;
            if (tween is null)
                continue;
            if (!tween.IsActive || (tween.Target is not null && tween.Target.IsDestroyed))
            {
                tween.MarkDead();
                continue;
            }
            var local = time - e.Time;
            // Float sums of placed durations land a hair short of a step's end: count that as the end.
            if (local >= tween.TotalDuration - EndTolerance)
                tween.RenderAt(tween.TotalDuration);
            else if (local >= 0)
                tween.RenderAt(local);
            else if (backwards)
                tween.Rewind();
        }
    }

    private sealed class Entry(float time, Tween? tween, Action? callback)
    {
        public float Time { get; } = time;
        public Tween? Tween { get; } = tween;
        public Action? Callback { get; } = callback;
        public bool Fired { get; set; }
    }
}
