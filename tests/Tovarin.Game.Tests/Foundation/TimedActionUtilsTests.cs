/*
 * Checks the delay, wait and stop helpers for routines, and the lifetime of the singleton that
 * offers them. A plain component owns the routines, and they advance only when the host runs a
 * frame.
 */
using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Tests.Foundation;

public class TimedActionUtilsTests : GameFixture
{
    private sealed class Owner : Component
    {
    }

    private readonly Owner _owner;

    public TimedActionUtilsTests()
    {
        _owner = new GameObject("Owner").AddComponent<Owner>();
        // Each frame lasts a tenth of a second, so frame counts below convert directly: 11 frames
        // are 1.1 s, just past a delay of 1 s.
        Host.FrameDelta = 0.1f;
    }

    [Fact]
    public void Delays_follow_their_clock_at_time_scale_zero()
    {
        Time.TimeScale = 0;
        var game = false;
        var real = false;
        _owner.StartRoutine(TimedActionUtils.DoAfterDelay(() => game = true, 1));
        _owner.StartRoutine(TimedActionUtils.DoAfterDelayRealtime(() => real = true, 1));
        Host.RunFrames(11);
        Assert.False(game);
        Assert.True(real);
        Time.TimeScale = 1;
        Host.RunFrames(11);
        Assert.True(game);
    }

    /// <summary>
    /// A limit of 2 s takes 20 frames. A condition that already holds, or a limit of 0, ends the
    /// wait inside StartRoutine, before any frame.
    /// </summary>
    [Theory]
    [InlineData(true, 2f, 0)]
    [InlineData(false, 2f, 20)]
    [InlineData(false, 0f, 0)]
    public void WaitUntilOrSeconds_ends_on_the_condition_or_the_limit(bool condition, float limit, int expectedFrames)
    {
        var asked = 0;
        var done = false;
        IEnumerator<object?> Body()
        {
            yield return TimedActionUtils.I!.WaitUntilOrSeconds(() => { asked++; return condition; }, limit);
            done = true;
        }
        _owner.StartRoutine(Body());
        var frames = 0;
        while (!done && frames < 100)
        {
            Host.RunFrame();
            frames++;
        }
        Assert.True(done);
        Assert.Equal(expectedFrames, frames);
        // Asked at most once a frame, and never for a limit of 0.
        Assert.Equal(limit <= 0 ? 0 : condition ? 1 : frames, asked);
    }

    [Fact]
    public void StopAndResetToDefault_stops_and_empties_the_handle()
    {
        Routine? handle = null;
        // An empty handle is accepted and stays empty.
        TimedActionUtils.StopAndResetToDefault(_owner, ref handle);
        Assert.Null(handle);
        var ran = false;
        // The delay is shorter than one frame, so three frames would run the action if the routine
        // were still alive.
        handle = _owner.StartRoutine(TimedActionUtils.DoAfterDelay(() => ran = true, 0.05f));
        TimedActionUtils.StopAndResetToDefault(_owner, ref handle);
        Host.RunFrames(3);
        Assert.Null(handle);
        Assert.False(ran);
    }

    [Fact]
    public void The_singleton_is_created_once_and_is_null_after_quitting()
    {
        var first = TimedActionUtils.I;
        Assert.Same(first, TimedActionUtils.I);
        Assert.StartsWith("(singleton)", first!.GameObject.Name);
        Host.RunFrame();
        // After quitting, the property returns null instead of the existing instance, so callers
        // must allow for null.
        Application.NotifyQuit();
        Assert.Null(TimedActionUtils.I);
    }
}
