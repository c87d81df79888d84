/*
 * Checks when clip events fire, in what order and on which components, and what Play does to the
 * running state. Tests register clips with EventClip, whose events are written as "time:method" or
 * "time:method:argument", build a controller and let Animated return an animator with an
 * EventRecorder beside it. Host then advances frames, 0.0625 s long unless FrameDelta is changed,
 * and the recorder lists each call with the time of the frame that made it.
 */
using Tovarin.Engine.Animation;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Tests.Animation;

public class AnimatorEventTests : AnimationFixture
{
    /// <summary>
    /// Builds a controller with one state and no transitions, so nothing but the clip's own length
    /// and looping affects which events fire. The doubled dollar sign keeps single braces as plain
    /// JSON and makes double braces the placeholder.
    /// </summary>
    private AnimatorController Single(string clip) => Controller($$"""{ "states": [ { "name": "Only", "clip": "{{clip}}" } ] }""");

    /// <summary>
    /// The looping row passes 0.5 s at 0.5, 1.0 and 1.5 s and so counts three calls. The other row
    /// reaches the end once and must not fire again while it holds the last frame.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 3)]
    public void An_event_at_the_last_frame_fires_once_per_pass(bool loop, int expected)
    {
        EventClip("End", 0.5f, loop, "0.5:Mark");
        var (_, recorder) = Animated(Single("End"));
        // 1.5 s: three passes of a looping clip, one held pass of a clip that does not loop.
        Host.RunFrames(24);
        Assert.Equal(expected, recorder.Calls.Count);
        Assert.Equal("Mark@0.5", recorder.Calls[0]);
    }

    [Fact]
    public void An_event_at_time_zero_fires_when_the_state_starts_and_at_each_loop()
    {
        EventClip("Start", 0.25f, true, "0:Mark");
        var (_, recorder) = Animated(Single("Start"));
        Host.RunFrames(8);
        // The recorded time is that of the frame, not of the event: the event at 0 is delivered by
        // the first frame, which ends at 0.0625. Eight frames cover 0.5 s, so the 0.25 s loop
        // restarts twice more, and the restart that falls on the last frame counts.
        Assert.Equal(["Mark@0.0625", "Mark@0.25", "Mark@0.5"], recorder.Calls);
    }

    [Fact]
    public void Events_skipped_by_a_long_frame_all_fire_in_order()
    {
        EventClip("Fast", 0.1f, true, "0:Tagged:0", "0.05:Tagged:1", "0.1:Tagged:2");
        var (_, recorder) = Animated(Single("Fast"));
        // One frame now spans two whole passes of the 0.1 s clip and half of a third, which gives
        // 3 + 3 + 2 calls.
        Host.FrameDelta = 0.25f;
        Host.RunFrame();
        // Drops the time, which is the same for all of these calls as they come from a single
        // frame.
        var calls = recorder.Calls.Select(c => c.Split('@')[0]).ToArray();
        // Passes at 0, 0.1 and 0.2: the end of a pass and the start of the next share a moment, the end first.
        Assert.Equal(["Tagged(0)", "Tagged(1)", "Tagged(2)", "Tagged(0)", "Tagged(1)", "Tagged(2)", "Tagged(0)", "Tagged(1)"], calls);
    }

    [Fact]
    public void Events_call_the_method_on_every_component_that_has_it_with_its_argument()
    {
        Clip("Args", """
            { "duration": 1, "events": [
              { "time": 0.1, "method": "OnStartBehaviour", "int": 2 },
              { "time": 0.2, "method": "Ratio", "float": 0.5 },
              { "time": 0.3, "method": "StartSoundEvent", "string": "event:/Skills/Slash" },
              { "time": 0.4, "method": "Mark" } ] }
            """);
        var (animator, recorder) = Animated(Single("Args"));
        // Added before the first frame runs, so both recorders are present when the events go out
        // and must receive the same calls.
        var second = animator.GameObject.AddComponent<EventRecorder>();
        // Eight frames make 0.5 s, enough to pass the last event at 0.4.
        Host.RunFrames(8);
        var expected = new[] { "OnStartBehaviour(2)", "Ratio(0.5)", "StartSoundEvent(event:/Skills/Slash)", "Mark" };
        Assert.Equal(expected, recorder.Calls.Select(c => c.Split('@')[0]));
        Assert.Equal(expected, second.Calls.Select(c => c.Split('@')[0]));
    }

    [Fact]
    public void An_event_that_plays_another_state_ends_the_old_clips_pass()
    {
        // Two events share 0.125 so that the first can switch state while the second is still
        // waiting in the same frame.
        EventClip("Branch", 1f, false, "0.125:Mark", "0.125:Tagged:9", "0.5:Tagged:1");
        EventClip("Success", 1f, false, "0:Tagged:7");
        var controller = Controller("""
            { "states": [ { "name": "Branch", "clip": "Branch" }, { "name": "Success", "clip": "Success" } ] }
            """);
        var (animator, recorder) = Animated(controller);
        // The callback runs inside event delivery, so Play is called while the animator is still
        // working through the Branch clip.
        recorder.OnCall = call =>
        {
            if (call == "Mark")
                animator.Play("Success");
        };
        Host.FrameDelta = 0.25f;
        Host.RunFrames(3);
        // The first frame crosses 0.125 and delivers Mark. Tagged(9) and the later Tagged(1) are
        // then dropped with the old pass, and the start event of Success comes with the next
        // frame, at 0.5.
        Assert.Equal(["Mark@0.25", "Tagged(7)@0.5"], recorder.Calls);
        Assert.Equal("Success", animator.CurrentState.Name);
    }

    [Fact]
    public void Play_starts_the_state_from_its_start_and_reports_exit_and_enter()
    {
        EventClip("Idle", 1f, true);
        EventClip("Death", 1f, false, "0:Mark");
        var controller = Controller("""
            { "states": [ { "name": "Idle", "clip": "Idle" }, { "name": "Death", "clip": "Death" } ] }
            """);
        var (animator, recorder) = Animated(controller);
        var log = new List<string>();
        // Subscribing after Animated still catches "enter Idle", because the default state is
        // entered when the first frame runs.
        animator.StateEntered += s => log.Add($"enter {s}");
        animator.StateExited += s => log.Add($"exit {s}");
        Host.RunFrames(4);
        animator.Play("Death");
        Host.RunFrames(4);
        animator.Play("Death");
        // Play takes effect at once: the time is back at 0 before another frame has run.
        Assert.Equal(0f, animator.CurrentState.NormalizedTime);
        Host.RunFrame();
        // Playing the state that is already current counts as a full restart, so Death is reported
        // as left and entered again.
        Assert.Equal(["enter Idle", "exit Idle", "enter Death", "exit Death", "enter Death"], log);
        // The event at time 0 fires once for each of the two starts of Death.
        Assert.Equal(2, recorder.Calls.Count);
        Assert.Equal(0.0625f, animator.CurrentState.NormalizedTime);
    }

    [Fact]
    public void An_unknown_state_or_parameter_is_ignored_with_one_warning()
    {
        EventClip("Idle", 1f, true);
        var (animator, _) = Animated(Single("Idle"));
        var warnings = new List<string>();
        // The sink is removed when the test method ends, because it is held by a using
        // declaration.
        using var sink = Runtime.AddLogSink((level, line) =>
        {
            if (level == Tovarin.Engine.Diagnostics.LogLevel.Warning)
                warnings.Add(line);
        });
        animator.Play("Missing");
        animator.Play("Missing");
        animator.SetTrigger("Interrupt");
        animator.SetFloat("AttackSpeed", 2);
        Host.RunFrame();
        Assert.Equal("Only", animator.CurrentState.Name);
        // Three names are unknown: "Missing", "Interrupt" and "AttackSpeed". The second
        // Play("Missing") adds no further line.
        Assert.Equal(3, warnings.Count);
        // The ignored SetFloat must not create the parameter, so reading it gives 0 and not 2.
        Assert.Equal(0f, animator.GetFloat("AttackSpeed"));
    }
}
