using Tovarin.Engine.Core;

namespace Tovarin.Engine.Tweening;

/// <summary>
/// A value changing over time, advanced by <see cref="TweenSystem"/> at the animation point of the frame (after
/// animators). It waits its delay, takes its start value when it starts, plays its loops on game or real time,
/// then raises its completion callback and ends. Set it up with <see cref="TweenSettings"/> right after creating
/// it. A tween whose <see cref="Target"/> is destroyed ends quietly, without callbacks.
/// </summary>
public abstract class Tween
{
    private Action? _onComplete;
    private Action? _onUpdate;
    private float _elapsed;
    private float _lastTime = -1;
    private bool _completeRaised;

    /// <summary>A tween whose single loop lasts <paramref name="duration"/> seconds.</summary>
    private protected Tween(float duration)
    {
        if (!(duration >= 0) || !float.IsFinite(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween lasts 0 seconds or more");
        Duration = duration;
    }

    /// <summary>Seconds of one loop.</summary>
    public float Duration { get; private protected set; }

    /// <summary>Seconds waited before starting (inside a sequence: added to its place).</summary>
    public float Delay { get; internal set; }

    /// <summary>The progress curve (<see cref="Tweening.Ease.OutQuad"/> by default; linear for sequences).</summary>
    public Ease Ease { get; internal set; } = Ease.OutQuad;

    /// <summary>The number of loops; -1 loops until killed.</summary>
    public int Loops { get; internal set; } = 1;

    /// <summary>How loops follow each other.</summary>
    public LoopType LoopType { get; internal set; }

    /// <summary>True when the tween follows real time, unaffected by the time scale (nested tweens follow their sequence).</summary>
    public bool IsRealTime { get; internal set; }

    /// <summary>The object the tween acts on; its destruction ends the tween quietly.</summary>
    public EngineObject? Target { get; internal set; }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>True once the tween reached its end.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>The seconds of all loops (infinite for endless loops), delay excluded.</summary>
    public float TotalDuration => Loops < 0 ? float.PositiveInfinity : Duration * Loops;

    /// <summary>The sequence this tween was placed in, or null.</summary>
    public Sequence? Parent { get; internal set; }

    internal bool Started { get; private set; }

    internal Action? OnCompleteCallback
    {
        set => _onComplete = value;
    }

    internal Action? OnUpdateCallback
    {
        set => _onUpdate = value;
    }

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its end (the end of the current loop for
    /// endless loops) and raises its callbacks; otherwise it stays where it is, without callbacks.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (Parent is not null)
            throw new InvalidOperationException("A tween inside a sequence is killed with its sequence");
        if (!IsActive)
            return;
        if (complete)
            Finish();
        IsActive = false;
    }

    /// <summary>Called once when the tween starts (after its delay): take start values here.</summary>
    private protected abstract void OnStart();

    /// <summary>Shows the tween at <paramref name="easedProgress"/> of loop <paramref name="loop"/> (played backwards in a yoyo).</summary>
    private protected abstract void Render(float easedProgress, int loop, bool backwards);

    /// <summary>Advances a top-level tween by <paramref name="deltaTime"/>; false once it has ended.</summary>
    internal bool Advance(float deltaTime)
    {
        if (!IsActive)
            return false;
        if (Target is not null && Target.IsDestroyed)
        {
            IsActive = false;
            return false;
        }
        _elapsed += deltaTime;
        if (_elapsed < Delay)
            return true;
        var total = TotalDuration;
        var t = _elapsed - Delay;
        var done = t >= total;
        RenderAt(done ? total : t);
        if (done)
            IsActive = false;
        return IsActive;
    }

    /// <summary>Shows the tween <paramref name="time"/> seconds after its start (0..<see cref="TotalDuration"/>), with its callbacks.</summary>
    internal void RenderAt(float time)
    {
        if (!Started)
        {
            Started = true;
            OnStart();
        }
        if (time == _lastTime)
            return;
        _lastTime = time;
        int loop;
        float local;
        if (Duration <= 0)
        {
            loop = Math.Max(Loops - 1, 0);
            local = 0;
        }
        else
        {
            loop = (int)(time / Duration);
            local = time - loop * Duration;
            if (Loops >= 0 && loop >= Loops)
            {
                loop = Loops - 1;
                local = Duration;
            }
        }
        RenderLoop(loop, local);
        _onUpdate?.Invoke();
        if (IsActive && Loops >= 0 && time >= TotalDuration)
            RaiseComplete();
    }

    /// <summary>Puts a nested tween back at its start without callbacks (a restarting sequence).</summary>
    internal void Rewind()
    {
        if (!Started)
            return;
        _lastTime = 0;
        _completeRaised = false;
        IsComplete = false;
        OnRewind();
    }

    /// <summary>Shows the start when a restarting sequence puts this tween back there (no callbacks).</summary>
    private protected virtual void OnRewind() => RenderLoop(0, 0);

    internal void MarkDead() => IsActive = false;

    private protected void RenderLoop(int loop, float local)
    {
        var progress = Duration <= 0 ? 1f : local / Duration;
        var backwards = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        if (backwards)
            progress = 1 - progress;
        Render(Easing.Evaluate(Ease, progress), loop, backwards);
    }

    private void Finish()
    {
        if (!Started)
        {
            Started = true;
            OnStart();
        }
        if (Loops >= 0)
        {
            RenderAt(TotalDuration);
            return;
        }
        var loop = Duration <= 0 ? 0 : (int)(Math.Max(_elapsed - Delay, 0) / Duration);
        RenderLoop(loop, Duration);
        _onUpdate?.Invoke();
        RaiseComplete();
    }

    private void RaiseComplete()
    {
        if (_completeRaised)
            return;
        _completeRaised = true;
        IsComplete = true;
        _onComplete?.Invoke();
    }
}
