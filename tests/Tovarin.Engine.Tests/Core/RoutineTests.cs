/*
 * Checks when a routine resumes, what ends it and how its run is reused, with one component as
 * owner and a headless host as the source of time. StartRoutine carries an enumerator to its first
 * wait before it returns, so the log already has an entry before a frame runs. The tests then run
 * a counted number of frames and compare the log, where order and count are the proof. The last
 * two end one routine, run a frame so that its run is free, and start another on it.
 */
using System.Collections;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Tests.Core;

public class RoutineTests : EngineFixture
{
    private sealed class Host_ : Component
    {
    }

    private readonly Host_ _owner;

    public RoutineTests()
    {
        _owner = new GameObject("Owner").AddComponent<Host_>();
        // With 0.1 s frames a 0.25 s wait ends on the third frame (0.3 s) and a 0.15 s wait on the
        // second (0.2 s); the frame counts below rest on this.
        Host.FrameDelta = 0.1f;
    }

    private static IEnumerator WaitThen(object? wait, List<string> log)
    {
        log.Add("before");
        yield return wait;
        log.Add("after");
    }

    /// <summary>
    /// Time scale 0 tells the clocks apart: game seconds and physics steps stand still even over 20
    /// frames, while real time and the end of the frame still come. Pairs such as 2 and 3 frames
    /// for 0.25 s pin the exact frame, so a wait that ends early fails as well as a late one.
    /// </summary>
    public static TheoryData<string, float, int, bool> Waits => new()
    {
        // wait, time scale, frames run, resumed?
        { "null", 1f, 1, true },
        { "null", 0f, 1, true },
        { "seconds 0.25", 1f, 2, false },
        { "seconds 0.25", 1f, 3, true },
        { "seconds 0.25", 0f, 20, false },
        { "realtime 0.25", 0f, 2, false },
        { "realtime 0.25", 0f, 3, true },
        { "fixed", 1f, 1, true },
        { "fixed", 0f, 20, false },
        { "endofframe", 0f, 1, true },
        { "until frame 4", 0f, 3, false },
        { "until frame 4", 0f, 4, true },
        { "while frame < 4", 1f, 4, true },
        { "while frame < 4", 1f, 3, false },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Waits_resume_as_their_clock_allows(string wait, float timeScale, int frames, bool resumed)
    {
        Time.TimeScale = timeScale;
        object? yielded = wait switch
        {
            "null" => null,
            "seconds 0.25" => new WaitForSeconds(0.25f),
            "realtime 0.25" => new WaitForSecondsRealtime(0.25f),
            "fixed" => WaitForFixedUpdate.Instance,
            "endofframe" => WaitForEndOfFrame.Instance,
            "until frame 4" => new WaitUntil(() => Time.FrameCount >= 4),
            "while frame < 4" => new WaitWhile(() => Time.FrameCount < 4),
            _ => throw new ArgumentOutOfRangeException(nameof(wait)),
        };
        var log = new List<string>();
        _owner.StartRoutine(WaitThen(yielded, log));
        Assert.Equal(new[] { "before" }, log);
        Host.RunFrames(frames);
        Assert.Equal(resumed, log.Contains("after"));
    }

    [Fact]
    public void Nested_routines_run_at_once_and_the_parent_continues_after()
    {
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return null;
            log.Add("inner done");
        }
        IEnumerator Middle()
        {
            yield return Inner();
            log.Add("middle done");
            yield return Inner();
        }
        IEnumerator Outer()
        {
            yield return Middle();
            log.Add("outer done");
        }
        _owner.StartRoutine(Outer());
        Assert.Equal(new[] { "inner" }, log);
        // The first Inner ends here and Middle goes on in the same frame, straight into the second
        // Inner. Only the two null waits cost a frame, so the whole chain is over after two.
        Host.RunFrame();
        Assert.Equal(new[] { "inner", "inner done", "middle done", "inner" }, log);
        Host.RunFrame();
        Assert.Equal(new[] { "inner", "inner done", "middle done", "inner", "inner done", "outer done" }, log);
    }

    // The first routine ends on frame 1 and leaves the list; the two behind it move up and keep switching between the
    // frame's pass and the end of the frame, each resumed in the right pass, in the order they were started.
    [Fact]
    public void Routines_keep_their_waits_when_an_ended_one_before_them_leaves_the_list()
    {
        var log = new List<string>();
        IEnumerator EndsAtOnce()
        {
            yield return null;
        }
        IEnumerator Alternates(string name)
        {
            for (var i = 0; i < 2; i++)
            {
                yield return WaitForEndOfFrame.Instance;
                log.Add($"{Time.FrameCount} {name} end of frame");
                yield return null;
                log.Add($"{Time.FrameCount} {name} next frame");
            }
        }
        _owner.StartRoutine(EndsAtOnce());
        _owner.StartRoutine(Alternates("A"));
        _owner.StartRoutine(Alternates("B"));

        // Both start before frame 1, so their waits end at the close of frame 1, on frame 2, at
        // the close of frame 2 and on frame 3. Frame 4 shows that nothing more is logged.
        Host.RunFrames(4);

        Assert.Equal(new[]
        {
            "1 A end of frame", "1 B end of frame",
            "2 A next frame", "2 B next frame", "2 A end of frame", "2 B end of frame",
            "3 A next frame", "3 B next frame",
        }, log);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void Routines_end_with_a_stop_a_deactivation_or_a_destroy(string how)
    {
        var log = new List<string>();
        // Resumes on the second frame; a destroy takes effect at the end of the first.
        var routine = _owner.StartRoutine(WaitThen(new WaitForSeconds(0.15f), log));
        var ended = false;
        // Added before the switch, because a listener added to a routine that has already ended is
        // not called.
        routine.Ended += () => ended = true;
        switch (how)
        {
            case "stop": _owner.StopRoutine(routine); break;
            case "deactivate": _owner.GameObject.SetActive(false); break;
            default: EngineObject.Destroy(_owner.GameObject); break;
        }
        // Three frames go past the second, where the wait would have ended, so a missing "after"
        // means the routine was cut off and is not just still waiting.
        Host.RunFrames(3);
        Assert.DoesNotContain("after", log);
        Assert.True(ended);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Disabling_the_component_alone_keeps_its_routines()
    {
        var log = new List<string>();
        _owner.StartRoutine(WaitThen(null, log));
        // The object itself stays active, so the null wait ends on the next frame as usual, unlike
        // with the deactivation above.
        _owner.Enabled = false;
        Host.RunFrame();
        Assert.Contains("after", log);
    }

    [Fact]
    public void Waiting_on_another_routine_resumes_when_it_ends()
    {
        var log = new List<string>();
        var first = _owner.StartRoutine(WaitThen(new WaitForSeconds(0.15f), log));
        IEnumerator Second()
        {
            yield return first;
            log.Add("second");
        }
        _owner.StartRoutine(Second());
        Host.RunFrame();
        Assert.DoesNotContain("second", log);
        // The first routine ends on frame 2; the log fixes that the second follows it, not on
        // which of these two frames.
        Host.RunFrames(2);
        Assert.Equal(new[] { "before", "after", "second" }, log);
    }

    // A routine that ended leaves its run to the next one started once the frame's pass is over.
    private (Routine Stale, Routine Fresh, List<string> Log) ReusedRun()
    {
        var log = new List<string>();
        var stale = _owner.StartRoutine(WaitThen(null, log));
        stale.Ended += () => log.Add("stale ended");
        Host.RunFrame();
        // Drops the entries of the ended routine, so a later "stale ended" could only come from
        // its listener being called again.
        log.Clear();
        var fresh = _owner.StartRoutine(WaitThen(new WaitForSeconds(0.15f), log));
        // Without a shared run the test that uses this pair would prove nothing, so the sharing is
        // checked first.
        Assert.True(stale.SharesRunWith(fresh));
        return (stale, fresh, log);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("stop from the owner")]
    [InlineData("listen")]
    [InlineData("wait on")]
    public void An_ended_routine_handle_does_not_reach_the_routine_that_reuses_its_run(string how)
    {
        var (stale, fresh, log) = ReusedRun();
        var waited = false;
        IEnumerator WaitOnStale()
        {
            yield return stale;
            waited = true;
        }
        switch (how)
        {
            case "stop": stale.Stop(); break;
            case "stop from the owner": _owner.StopRoutine(stale); break;
            case "listen": stale.Ended += () => log.Add("late listener"); break;
            default: _owner.StartRoutine(WaitOnStale()); break;
        }
        Assert.False(stale.IsRunning);
        Assert.NotEqual(stale, fresh);
        // Fresh has waited 0.1 s of its 0.15 s after this frame, so it must still run unless the
        // stale handle reached it.
        Host.RunFrame();
        Assert.True(fresh.IsRunning);
        // A wait on an ended routine is over within this frame; one that reached fresh would last
        // until fresh ends, a frame later.
        Assert.Equal(how == "wait on", waited);

        Host.RunFrames(2);
        Assert.Equal(new[] { "before", "after" }, log);
        Assert.False(fresh.IsRunning);
    }

    [Fact]
    public void A_reused_run_starts_as_a_fresh_routine()
    {
        var log = new List<string>();
        // The first routine leaves a condition wait, a nested enumerator and a listener behind when it is stopped.
        IEnumerator Nested()
        {
            // Never true, so if this wait were carried over to the next routine on the run,
            // "after" would never be logged.
            yield return new WaitUntil(() => false);
        }
        IEnumerator First()
        {
            yield return Nested();
        }
        var first = _owner.StartRoutine(First());
        first.Ended += () => log.Add("first ended");
        first.Stop();
        Host.RunFrame();

        var second = _owner.StartRoutine(WaitThen(null, log));
        second.Ended += () => log.Add("second ended");
        Assert.True(first.SharesRunWith(second));
        Host.RunFrame();
        // "first ended" comes just once: a listener left on the run would log it again when the
        // second routine ends.
        Assert.Equal(new[] { "first ended", "before", "after", "second ended" }, log);
        Assert.False(second.IsRunning);
    }
}
