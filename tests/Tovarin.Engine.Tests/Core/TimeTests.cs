using Tovarin.Engine.Core;

namespace Tovarin.Engine.Tests.Core;

public class TimeTests : EngineFixture
{
    private sealed class StepCounter : Component
    {
        public int Steps;
        protected internal override void FixedUpdate() => Steps++;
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
        var counter = GameObject.FindObjectOfType<StepCounter>()!;
        var before = counter.Steps;
        Runtime.RunFrame(0.6f);

        Assert.Equal(expectedDelta, Time.FrameDeltaTime, 5);
        Assert.Equal(steps, counter.Steps - before);
        Assert.Equal(dropped, Runtime.LostPhysicsSteps);
        Assert.Equal(0.6f + 2f / 60, Time.RealTime, 4);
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
