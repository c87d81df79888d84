using Tovarin.Engine.Core;
using Tovarin.Engine.StateMachines;

namespace Tovarin.Engine.Tests.Core;

public class TimeTests : EngineFixture
{
    private sealed class StepCounter : Component
    {
        public int Steps;
        protected internal override void FixedUpdate() => Steps++;
    }

    // What a scene's own timing sees: each physics step's frame (counted from its start) and game time since its start,
    // the frame a half-second wait ends on, and the step a fixed-step timer of a tenth of a second fires on.
    private sealed class SceneTimer : Component
    {
        public readonly List<string> Seen = new();
        private double _start;
        private int _startFrame;
        private int _steps;
        private bool _fired;

        protected internal override void Start()
        {
            _start = Time.FrameGameTime;
            _startFrame = Time.FrameCount;
            StartRoutine(Wait());
        }

        protected internal override void FixedUpdate()
        {
            _steps++;
            Seen.Add($"step {_steps} on frame {Time.FrameCount - _startFrame} at {Time.GameTime - _start:F5}");
            if (!_fired && Time.GameTime - _start >= 0.1f)
            {
                _fired = true;
                Seen.Add($"timer fired on step {_steps}");
            }
        }

        private System.Collections.IEnumerator Wait()
        {
            yield return new WaitForSeconds(0.5f);
            Seen.Add($"wait over on frame {Time.FrameCount - _startFrame}");
        }
    }

    [Theory]
    [InlineData(1f / 60, 1f, 60, 50)]
    [InlineData(0.05f, 1f, 10, 25)]
    [InlineData(1f / 60, 0.5f, 60, 25)]
    [InlineData(1f / 60, 0f, 60, 0)]
    [InlineData(0.2f, 1f, 1, 5)] // capped at five steps a frame
    public void Physics_steps_follow_scaled_time(float frame, float scale, int frames, int expectedSteps)
    {
        var counter = new GameObject("C").AddComponent<StepCounter>();
        Host.FrameDelta = frame;
        Time.TimeScale = scale;
        Host.RunFrames(frames);
        Assert.Equal(expectedSteps, counter.Steps);
    }

    // The frame after a long one: a scene load or a marked loading frame counts as one ordinary frame of game time.
    [Theory]
    [InlineData("none", Time.MaximumDeltaTime, 5, 8)]
    [InlineData("scene load", 1f / 60, 1, 0)]
    [InlineData("marked", 1f / 60, 1, 0)]
    public void The_time_of_a_loading_frame_feeds_no_physics_step(string loading, float expectedDelta, int steps, long dropped)
    {
        Runtime.Scenes.Register("Room", _ => new GameObject("C").AddComponent<StepCounter>());
        Runtime.RunFrame(1f / 60);
        if (loading == "scene load")
            Runtime.Scenes.LoadScene("Room");
        else
            new GameObject("C").AddComponent<StepCounter>();
        // The long frame: the load, or a frame that loaded assets and said so.
        Runtime.RunFrame(1f / 60);
        if (loading == "marked")
            Runtime.MarkLoadingFrame();
        Assert.Equal(loading != "none", Runtime.IsLoadingFrame);
        var counter = GameObject.FindObjectOfType<StepCounter>()!;
        var before = counter.Steps;
        Runtime.RunFrame(0.6f);
        Assert.False(Runtime.IsLoadingFrame);

        Assert.Equal(expectedDelta, Time.FrameDeltaTime, 5);
        Assert.Equal(steps, counter.Steps - before);
        Assert.Equal(dropped, Runtime.LostPhysicsSteps);
        Assert.Equal(0.6f + 2f / 60, Time.RealTime, 4);
    }

    // An hour into a session, after loads whose frames left physics time over and long frames that dropped steps, the
    // clocks stand apart from where a fresh session has them, and far from 0 (a float clock there rounds to a quarter
    // of a millisecond). A scene loaded then must time its steps and waits as when loaded at the session's start: a
    // resumed save plays its room as the room first played.
    [Fact]
    public void A_scene_loaded_an_hour_into_a_session_times_its_steps_and_waits_as_at_the_start()
    {
        Runtime.Scenes.Register("Room", _ => new GameObject("Timer").AddComponent<SceneTimer>());
        Runtime.Scenes.Register("Elsewhere", _ => new GameObject("Nothing"));

        var fresh = PlayRoom();
        for (var i = 0; i < 7; i++)
        {
            Runtime.Scenes.LoadScene("Elsewhere");
            Host.FrameDelta = 1f / 60;
            Host.RunFrames(i + 2);
            Runtime.RunFrame(0.37f);
        }
        Host.FrameDelta = 0.1f;
        Host.RunFrames(36_000);
        Assert.True(Runtime.LostPhysicsSteps > 0);
        Assert.InRange(Time.FrameGameTime, 3600, 3700);
        var late = PlayRoom();

        Assert.Equal(fresh, late);
    }

    private List<string> PlayRoom()
    {
        Runtime.Scenes.LoadScene("Room");
        Host.FrameDelta = 1f / 60;
        Host.RunFrames(40);
        return GameObject.FindObjectOfType<SceneTimer>()!.Seen;
    }

    // Ends a wait of Seconds on one clock and says how many steps (physics) or frames (the others) it took.
    private sealed class Waiter : Component
    {
        public string Kind = "";
        public float Seconds;
        public int EndedAfter = -1;
        private double _start;
        private int _count = -1;

        protected internal override void Start()
        {
            _start = Kind == "frame passed" ? Time.FrameGameTime : 0;
            if (Kind is "routine" or "real-time routine")
                StartRoutine(Wait());
        }

        protected internal override void FixedUpdate()
        {
            if (!Kind.StartsWith("step", StringComparison.Ordinal) || EndedAfter >= 0)
                return;
            if (++_count == 0)
                _start = Time.GameTime;
            else if (Kind == "step reached" ? Time.HasReached(Time.GameTime, _start + Seconds) : Time.HasPassed(Time.GameTime, _start + Seconds))
                EndedAfter = _count;
        }

        protected internal override void Update()
        {
            if (Kind != "frame passed" || EndedAfter >= 0)
                return;
            _count++;
            if (Time.HasPassed(Time.FrameGameTime, _start + Seconds))
                EndedAfter = _count;
        }

        private System.Collections.IEnumerator Wait()
        {
            var start = Time.FrameCount;
            yield return Kind == "routine" ? new WaitForSeconds(Seconds) : new WaitForSecondsRealtime(Seconds);
            EndedAfter = Time.FrameCount - start;
        }
    }

    public static TheoryData<string, int, float, bool> Waits()
    {
        var data = new TheoryData<string, int, float, bool>();
        foreach (var kind in new[] { "step reached", "step passed", "routine", "real-time routine", "frame passed", "state wait" })
            foreach (var frameRate in new[] { 50, 60 })
                foreach (var seconds in new[] { 0.02f, 0.3f, 0.5f, 1f })
                    foreach (var anHourIn in new[] { false, true })
                        data.Add(kind, frameRate, seconds, anHourIn);
        return data;
    }

    // A wait whose length is a whole number of steps (or frames) ends on that step, not one late: 25 steps of 0.02f add
    // up 1e-8 short of 0.5 s, and 30 frames of 1/60f a hair over it. Waits for "reached" end on the first step at or
    // after the end, waits for "passed" on the first one after it, as exact arithmetic has them, early in a session and
    // an hour into it (the clocks far from 0).
    [Theory]
    [MemberData(nameof(Waits))]
    public void A_wait_ends_on_the_step_or_frame_exact_arithmetic_gives(string kind, int frameRate, float seconds, bool anHourIn)
    {
        Host.FrameDelta = 1f / frameRate;
        if (anHourIn)
        {
            Runtime.Clock.FrameGameTime = Runtime.Clock.FixedTime = 3600.0137;
            Runtime.Clock.RealTime = 3712.4591;
        }
        var rate = kind.StartsWith("step", StringComparison.Ordinal) ? 50 : frameRate;
        var exact = (decimal)seconds * rate;
        var expected = kind.EndsWith("passed", StringComparison.Ordinal) ? (int)decimal.Floor(exact) + 1 : (int)decimal.Ceiling(exact);

        Assert.Equal(expected, kind == "state wait" ? StateWaitFrames(seconds) : WaiterCount(kind, seconds));
    }

    private int WaiterCount(string kind, float seconds)
    {
        var waiter = new GameObject("W").AddComponent<Waiter>();
        waiter.Kind = kind;
        waiter.Seconds = seconds;
        for (var i = 0; i < 200 && waiter.EndedAfter < 0; i++)
            Host.RunFrame();
        return waiter.EndedAfter;
    }

    private int StateWaitFrames(float seconds)
    {
        var runner = new GameObject("M").AddComponent<StateMachineRunner>();
        runner.Graph = StateMachineGraph.Load($$"""
            { "kind": "StateMachine", "startState": "A", "states": [
              { "name": "A", "actions": [ { "type": "Wait", "params": { "Seconds": {{seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "FinishEvent": "Up" } } ],
                "transitions": { "Up": "Done" } },
              { "name": "Done" } ] }
            """, "wait.json");
        var entered = new Dictionary<string, int>();
        runner.StateEntered += s => entered[s] = Time.FrameCount;
        for (var i = 0; i < 200 && !entered.ContainsKey("Done"); i++)
            Host.RunFrame();
        return entered["Done"] - entered["A"];
    }

    [Fact]
    public void Scaled_time_stands_still_at_scale_zero_while_real_time_runs()
    {
        Host.FrameDelta = 0.1f;
        Host.RunFrames(2);
        Time.TimeScale = 0;
        Host.RunFrames(3);
        Assert.Equal(0.2f, Time.GameTime, 4);
        Assert.Equal(0.5f, Time.RealTime, 4);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(5, Time.FrameCount);
    }

    [Fact]
    public void A_negative_time_scale_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = -1);
    }
}
