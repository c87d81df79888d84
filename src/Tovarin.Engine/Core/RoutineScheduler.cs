/*
 * Runs iterator bodies as routines, each on a RoutineRun. Start runs a body up to its first wait;
 * the passes then hand runs that are due to Advance, which steps the innermost enumerator and lets
 * SetWait record what it yielded. Finish only marks a run as Done, since a pass may be walking the
 * list; Compact, at the end of a pass, removes such runs and releases them for reuse. A run's kind
 * is held both in the run and in _kinds, so a listed run changes it through SetKind.
 */
using System.Collections;

namespace Tovarin.Engine.Core;

/// <summary>Resumes routines in the passes of the frame their waits belong to.</summary>
internal sealed class RoutineScheduler
{
    private readonly EngineRuntime _runtime;
    private readonly List<RoutineRun> _routines = new();
    // The wait kind of each listed routine, beside it: a pass reads the kinds in a row and touches only the routines
    // it may resume (most wait for another pass, such as the end of the frame).
    private WaitKind[] _kinds = new WaitKind[64];
    // Some listed routine has ended since the last compaction.
    private bool _anyDone;
    // Runs of ended routines, taken again by the next routines started: a routine then costs no object of its own.
    private readonly Stack<RoutineRun> _free = new();
    private bool _inEndOfFrame;
    private bool _inFixedPass;

    public RoutineScheduler(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>
    /// Includes ended routines until the next Compact.
    /// </summary>
    public int Count => _routines.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var routine = Take(owner);
        // The handle is made before Release raises the generation, so a refused start returns a
        // handle that already reads as not running.
        var handle = new Routine(routine);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started: {owner.GameObject.Name} is inactive or destroyed");
            routine.Kind = WaitKind.Done;
            Release(routine);
            return handle;
        }
        routine.Stack.Push(body);
        (owner.Routines ??= new List<RoutineRun>()).Add(routine);
        // Passes read the _kinds field anew at each index, so a routine started in mid-pass may
        // replace the array.
        if (_routines.Count == _kinds.Length)
            Array.Resize(ref _kinds, _kinds.Length * 2);
        routine.Index = _routines.Count;
        _kinds[routine.Index] = routine.Kind;
        _routines.Add(routine);
        Advance(routine);
        return handle;
    }

    public void Finish(RoutineRun routine)
    {
        if (routine.Kind == WaitKind.Done)
            return;
        // Marked first, so that a Stop called from an Ended handler returns at once. The run stays
        // listed, with its owner and generation, until Compact.
        SetKind(routine, WaitKind.Done);
        routine.Stack.Clear();
        routine.Owner.Routines?.Remove(routine);
        routine.RaiseEnded();
    }

    /// <summary>The per-frame pass after updates: next-frame, time and condition waits.</summary>
    public void RunFramePass()
    {
        var frame = Time.FrameCount;
        // The frame's clocks do not move while routines run.
        var gameTime = Time.FrameGameTime;
        var realTime = Time.RealTime;
        // Fixed before the loop: routines started during the pass are appended past it and first
        // looked at by a later pass.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var kind = _kinds[i];
            if (kind is WaitKind.EndOfFrame or WaitKind.FixedStep or WaitKind.Done)
                continue;
            var r = _routines[i];
            // A routine waiting on another resumes in this pass if that one ended before its turn,
            // otherwise in a later one. A While condition that throws gives ready, but Advance
            // finds the run Done and does nothing.
            var ready = kind switch
            {
                WaitKind.NextFrame => frame >= r.WakeFrame,
                WaitKind.GameSeconds => frame >= r.WakeFrame && Time.HasReached(gameTime, r.WakeTime),
                WaitKind.RealSeconds => frame >= r.WakeFrame && Time.HasReached(realTime, r.WakeTime),
                WaitKind.Until => frame >= r.WakeFrame && SafeCondition(r),
                WaitKind.While => frame >= r.WakeFrame && !SafeCondition(r),
                WaitKind.Routine => !r.Awaited.IsRunning,
                _ => false,
            };
            if (ready)
                Advance(r);
        }
        Compact();
    }

    public void RunFixedPass()
    {
        _inFixedPass = true;
        RunKind(WaitKind.FixedStep);
        _inFixedPass = false;
    }

    public void RunEndOfFramePass()
    {
        // While the flag is set, a wait for this same pass is stamped with the next frame: yielded
        // in frame 10, it is due from frame 11.
        _inEndOfFrame = true;
        RunKind(WaitKind.EndOfFrame);
        _inEndOfFrame = false;
    }

    public void StopOwnedBy(Component owner)
    {
        if (owner.Routines is null)
            return;
        // Backwards, because Finish removes the run from this list.
        for (var i = owner.Routines.Count - 1; i >= 0; i--)
            Finish(owner.Routines[i]);
    }

    private void RunKind(WaitKind kind)
    {
        var frame = Time.FrameCount;
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            if (_kinds[i] != kind)
                continue;
            var r = _routines[i];
            if (r.WakeFrame <= frame)
                Advance(r);
        }
        Compact();
    }

    private void SetKind(RoutineRun r, WaitKind kind)
    {
        r.Kind = kind;
        if (r.Index >= 0)
            _kinds[r.Index] = kind;
        if (kind == WaitKind.Done)
            _anyDone = true;
    }

    private bool SafeCondition(RoutineRun r)
    {
        try
        {
            return r.Condition!();
        }
        catch (Exception e)
        {
            _runtime.ReportException(e, $"routine condition on {r.Owner.GameObject.Name}");
            Finish(r);
            return false;
        }
    }

    private void Advance(RoutineRun r)
    {
        while (r.Kind != WaitKind.Done)
        {
            // Looked at before each step, as the body itself may have deactivated or destroyed its
            // owner.
            if (r.Owner.IsDestroyed || !r.Owner.GameObject.ActiveInHierarchy)
            {
                Finish(r);
                return;
            }
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // Ends the whole routine: an exception in a nested enumerator does not reach the
                // ones beneath it. The run's Owner can still be read afterwards, as Release clears
                // it only later.
                Finish(r);
                _runtime.ReportException(e, $"routine on {r.Owner.GameObject.Name}");
                return;
            }
            if (r.Kind == WaitKind.Done)
                return; // stopped from inside its own body
            if (!moved)
            {
                // The enumerator beneath goes on in the same call, so the end of a nested one
                // costs no frame.
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    Finish(r);
                    return;
                }
                continue;
            }
            if (SetWait(r, top.Current))
                return;
        }
    }

    /// <summary>Sets the routine's wait; false when the yielded value is a nested enumerator run at once.</summary>
    private bool SetWait(RoutineRun r, object? yielded)
    {
        var frame = Time.FrameCount;
        r.Condition = null;
        r.Awaited = default;
        switch (yielded)
        {
            case null:
                SetKind(r, WaitKind.NextFrame);
                r.WakeFrame = frame + 1;
                return true;
            case WaitForSeconds s:
                SetKind(r, WaitKind.GameSeconds);
                // At game time 2.0, a wait of 0.5 sets 2.5, and HasReached accepts 1e-5 less. The
                // frame bound makes even a wait of 0 seconds last until the next frame.
                r.WakeTime = Time.FrameGameTime + s.Seconds;
                r.WakeFrame = frame + 1;
                return true;
            case WaitForSecondsRealtime s:
                SetKind(r, WaitKind.RealSeconds);
                r.WakeTime = Time.RealTime + s.Seconds;
                r.WakeFrame = frame + 1;
                return true;
            case WaitUntil u:
                SetKind(r, WaitKind.Until);
                r.Condition = u.Condition;
                r.WakeFrame = frame;
                // Checked at once: a condition that already holds does not cost a frame.
                return !SafeCondition(r);
            case WaitWhile w:
                SetKind(r, WaitKind.While);
                r.Condition = w.Condition;
                r.WakeFrame = frame;
                return SafeCondition(r);
            case WaitForEndOfFrame:
                SetKind(r, WaitKind.EndOfFrame);
                r.WakeFrame = _inEndOfFrame ? frame + 1 : frame;
                return true;
            case WaitForFixedUpdate:
                SetKind(r, WaitKind.FixedStep);
                r.WakeFrame = _inFixedPass ? frame + 1 : frame;
                return true;
            case Routine other:
                SetKind(r, WaitKind.Routine);
                // The handle is kept, not its run: if the run is reused, the handle goes stale and
                // the wait ends instead of passing to the newer routine.
                r.Awaited = other;
                return true;
            case IEnumerator nested:
                r.Stack.Push(nested);
                // Holds only until the nested enumerator, stepped next by Advance, yields a wait
                // of its own.
                SetKind(r, WaitKind.NextFrame);
                return false;
            default:
                // Unknown yields wait a frame, like null.
                SetKind(r, WaitKind.NextFrame);
                r.WakeFrame = frame + 1;
                return true;
        }
    }

    /// <summary>
    /// Sets up the wait fields; Release has already cleared the rest, except Generation, which must
    /// keep counting to tell old handles from new ones.
    /// </summary>
    private RoutineRun Take(Component owner)
    {
        var routine = _free.Count > 0 ? _free.Pop() : new RoutineRun();
        routine.Owner = owner;
        routine.Kind = WaitKind.NextFrame;
        routine.Index = -1;
        routine.WakeTime = 0;
        routine.WakeFrame = 0;
        return routine;
    }

    // Only an ended run that no list of the scheduler or of its owner holds any more: its old handles go stale here.
    private void Release(RoutineRun routine)
    {
        // A handle made at generation 3 no longer matches once this reads 4, so its Run is null.
        routine.Generation++;
        routine.Owner = null!;
        routine.Condition = null;
        routine.Awaited = default;
        routine.Ended = null;
        routine.Stack.Clear();
        _free.Push(routine);
    }

    private void Compact()
    {
        if (!_anyDone)
            return;
        _anyDone = false;
        var kept = 0;
        for (var i = 0; i < _routines.Count; i++)
        {
            var kind = _kinds[i];
            var r = _routines[i];
            if (kind == WaitKind.Done)
            {
                r.Index = -1;
                Release(r);
                continue;
            }
            if (kept != i)
            {
                // Closes the gaps in order: with the middle of three runs Done, the third moves to
                // index 1 and two are kept. Index must follow, as SetKind writes through it.
                r.Index = kept;
                _routines[kept] = r;
                _kinds[kept] = kind;
            }
            kept++;
        }
        _routines.RemoveRange(kept, _routines.Count - kept);
    }
}
