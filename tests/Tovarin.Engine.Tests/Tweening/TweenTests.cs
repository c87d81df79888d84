/*
 * Checks single tweens: which clock they follow, when they read their start value, and how loops,
 * kills, callbacks, paths and destroyed targets behave. Most tests create a tween on a transform
 * or, through ValueTo, on the _value field, then advance Host by frames or seconds and compare the
 * result. Eases are set to linear wherever a value is read midway, so expected numbers are plain
 * proportions of elapsed time.
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Tweening;

namespace Tovarin.Engine.Tests.Tweening;

public class TweenTests : EngineFixture
{
    /// <summary>
    /// The value that ValueTo animates. A test may write it while a tween is waiting, to show when
    /// the start is read.
    /// </summary>
    private float _value;

    public TweenTests()
    {
        // A sixteenth of a second is exact in binary, so frame sums hit durations such as 0.25 and
        // 0.5 without rounding.
        Host.FrameDelta = 1f / 16f;
    }

    /// <summary>
    /// Takes no start value: the tween reads _value through the getter when it begins and writes it
    /// through the setter.
    /// </summary>
    private Tween ValueTo(float end, float duration) => Tweens.To(() => _value, v => _value = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void A_real_time_tween_finishes_at_time_scale_zero_while_a_game_time_one_stands_still()
    {
        var game = new GameObject("Game").Transform;
        var real = new GameObject("Real").Transform;
        var realDone = false;
        game.TweenScale(2f, 0.5f);
        real.TweenScale(2f, 0.5f).SetRealTime().OnComplete(() => realDone = true);
        Time.TimeScale = 0;
        Host.RunFrames(8);
        Assert.True(realDone);
        Assert.Equal(new Vector2(2), real.LocalScale);
        Assert.Equal(Vector2.One, game.LocalScale);
        // The finished real-time tween has left the system; only the game-time one is still held.
        Assert.Equal(1, TweenSystem.For(Runtime).ActiveCount);
    }

    [Fact]
    public void The_start_value_is_taken_when_the_tween_starts_after_its_delay()
    {
        _value = 0;
        ValueTo(10, 0.5f).SetDelay(0.25f);
        Host.RunFrames(2);
        // Changed halfway through the 0.25 s delay. The tween must start from 4, so half its
        // duration later it reads 4 + 6/2 = 7.
        _value = 4;
        Host.RunFrames(2);
        Assert.Equal(4f, _value);
        Host.RunFrames(4);
        Assert.Equal(7f, _value, 4);
        Host.RunFrames(4);
        Assert.Equal(10f, _value);
    }

    /// <summary>
    /// One pass from 0 to 10 takes 0.5 s. At 0.75 s the second pass is half done, so both types
    /// read 5. At 1 s Yoyo is back at 0, while Restart stays at 10 instead of wrapping to its
    /// start.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, 0.75f, 5f)]
    [InlineData(LoopType.Yoyo, 2, 0.75f, 5f)]
    [InlineData(LoopType.Yoyo, 2, 1f, 0f)]
    [InlineData(LoopType.Restart, 3, 1.25f, 5f)]
    [InlineData(LoopType.Restart, 2, 1f, 10f)]
    public void Loops_restart_or_come_back(LoopType type, int loops, float seconds, float expected)
    {
        _value = 0;
        ValueTo(10, 0.5f).SetLoops(loops, type);
        Host.RunSeconds(seconds);
        Assert.Equal(expected, _value, 4);
    }

    [Fact]
    public void Kill_stops_where_it_is_or_jumps_to_the_end_with_its_callback()
    {
        _value = 0;
        var calls = 0;
        var stopped = ValueTo(10, 1f).OnComplete(() => calls++);
        Host.RunFrames(4);
        stopped.Kill();
        Host.RunFrames(20);
        // Four frames are 0.25 s, a quarter of the way. The next tween starts from this 2.5.
        Assert.Equal(2.5f, _value, 4);
        Assert.Equal(0, calls);

        var completed = ValueTo(10, 1f).OnComplete(() => calls++);
        Host.RunFrames(4);
        completed.Kill(complete: true);
        Assert.Equal(10f, _value);
        Assert.Equal(1, calls);
        Assert.False(completed.IsActive);
    }

    [Fact]
    public void Killing_by_target_completes_an_endless_tween_at_the_end_of_its_loop()
    {
        var t = new GameObject("Spin").Transform;
        t.TweenLocalRotation(90, 1f).SetEase(Ease.Linear).SetLoops(-1);
        Host.RunSeconds(1.25f);
        // At 1.25 s the tween is a quarter into its second loop, at 22.5 degrees. Completing has
        // no last loop to jump to, so it takes the end of the current one. The kill finds the
        // transform's tween through its GameObject.
        Assert.Equal(1, Tweens.Kill(t.GameObject, complete: true));
        Assert.Equal(90f, t.LocalRotation);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_ends_quietly()
    {
        var go = new GameObject("Popup");
        var completed = false;
        var updates = 0;
        var tween = go.Transform.TweenLocalPosition(new Vector2(5, 0), 1f).OnComplete(() => completed = true).OnUpdate(() => updates++);
        Host.RunFrames(2);
        EngineObject.Destroy(go);
        Host.RunFrames(20);
        Assert.False(tween.IsActive);
        Assert.False(completed);
        // The destruction takes effect at the end of the next frame, which still moves it.
        Assert.Equal(3, updates);
        Assert.Equal(0, TweenSystem.For(Runtime).ActiveCount);
    }

    [Fact]
    public void Update_callbacks_follow_each_new_value()
    {
        _value = 0;
        var seen = new List<float>();
        ValueTo(1, 0.25f).OnUpdate(() => seen.Add(_value));
        // Four frames finish the tween; the other two must add nothing to the list.
        Host.RunFrames(6);
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f], seen);
    }

    [Fact]
    public void A_path_tween_moves_through_its_waypoints_at_constant_speed()
    {
        var t = new GameObject("Marker").Transform;
        t.TweenLocalPath([new Vector2(3, 0), new Vector2(3, 1)], 1f).SetEase(Ease.Linear);
        Host.RunSeconds(0.5f);
        // The path from the origin is 3 + 1 = 4 units long, so half the time covers 2 units.
        // Giving each segment equal time would put the marker at (3, 0).
        Assert.Equal(new Vector2(2, 0), t.LocalPosition);
        Host.RunSeconds(0.5f);
        Assert.Equal(new Vector2(3, 1), t.LocalPosition);
    }
}
