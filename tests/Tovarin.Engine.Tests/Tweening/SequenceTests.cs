/*
 * Checks how a tween sequence lays its steps on a timeline and plays them back, including when it
 * loops, is nested or is given a tween it must refuse. The tests build a sequence with
 * Tweens.Sequence, advance time through Host, and then read the animated objects or a list filled
 * by callbacks. Expected values follow from the frame count times Host.FrameDelta, which the
 * constructor sets to 0.05 s. Tests that need one frame to cross several steps raise it before
 * running. Two fake components supply the members that the member tweens look up by name.
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Tweening;

namespace Tovarin.Engine.Tests.Tweening;

/// <summary>Stands in for UI elements: tweens reach them by member name only.</summary>
internal sealed class FakeImage : Component
{
    /// <summary>
    /// Starts with alpha 1, so a linear fade to 0 reads 0.5 halfway. Renaming a property here
    /// breaks the tween that looks it up.
    /// </summary>
    public Color Color { get; set; } = Color.White;

    public float FillAmount { get; set; } = 1;

    public Vector2 AnchoredPosition { get; set; }
}

/// <summary>
/// Has no FillAmount, which is what makes TweenFill throw on it in the last test.
/// </summary>
internal sealed class FakeCanvasGroup : Component
{
    public float Alpha { get; set; } = 1;
}

public class SequenceTests : EngineFixture
{
    public SequenceTests()
    {
        // xUnit builds a new instance for each test, so this runs again and a step changed by one
        // test does not carry over.
        Host.FrameDelta = 0.05f;
    }

    /// <summary>
    /// Timeline: the first move runs 0..0.25 and the gap lasts to 0.40. There the scale, second
    /// move and fade begin together, ending at 0.65, 0.55 and 0.60. The longest of them sets the
    /// sequence's end, 0.65.
    /// </summary>
    [Fact]
    public void A_sequence_with_appends_an_interval_and_joins_plays_each_step_in_its_window()
    {
        var text = new GameObject("Text");
        var image = text.AddComponent<FakeImage>();
        var done = -1.0;
        Tweens.Sequence()
            .Append(text.Transform.TweenLocalPosition(new Vector2(0, 1), 0.25f).SetEase(Ease.Linear))
            .AppendInterval(0.15f)
            .Append(text.Transform.TweenScale(0.9f, 0.25f).SetEase(Ease.Linear))
            .Join(text.Transform.TweenLocalPosition(new Vector2(0, 0.95f), 0.15f).SetEase(Ease.Linear))
            .Join(image.TweenAlpha(0, 0.2f).SetEase(Ease.Linear))
            .OnComplete(() => done = Time.RealTime)
            .SetRealTime();
        // From here only SetRealTime keeps the sequence moving.
        Time.TimeScale = 0;
        Host.RunFrames(5);
        Assert.Equal(new Vector2(0, 1), text.Transform.LocalPosition);
        Assert.Equal(Vector2.One, text.Transform.LocalScale);
        Host.RunFrames(5);
        // 0.5 s: 0.1 s into the joined steps.
        Assert.Equal(0.96f, text.Transform.LocalScale.X, 4);
        // The joined move is 0.1/0.15 of the way from 1 to 0.95. Its start is where the first move
        // ended, not where the object stood when the sequence was built.
        Assert.Equal(0.9667f, text.Transform.LocalPosition.Y, 3);
        Assert.Equal(0.5f, image.Color.A, 4);
        Host.RunFrames(3);
        Assert.Equal(0.65f, done, 4);
        Assert.Equal(0.9f, text.Transform.LocalScale.X, 4);
        Assert.Equal(0f, image.Color.A);
    }

    [Fact]
    public void An_inserted_fade_runs_beside_appended_scales_that_take_their_start_in_turn()
    {
        var popup = new GameObject("Popup");
        var group = popup.AddComponent<FakeCanvasGroup>();
        popup.Transform.LocalScale = Vector2.Zero;
        group.Alpha = 0;
        var sequence = Tweens.Sequence()
            .Append(popup.Transform.TweenScale(1.2f, 0.25f).SetEase(Ease.Linear))
            .Append(popup.Transform.TweenScale(1f, 0.1f).SetEase(Ease.Linear))
            .Insert(0, group.TweenAlpha(1, 0.25f).SetEase(Ease.Linear))
            .SetRealTime();
        // 0.25 + 0.1: the fade inserted at 0 ends at 0.25 and adds no length.
        Assert.Equal(0.35f, sequence.Duration, 5);
        // One long frame crosses the first scale: the second starts from where the first ended.
        Host.FrameDelta = 0.3f;
        Host.RunFrame();
        // 0.05 s into the 0.1 s from 1.2 to 1 gives 1.1. A start read while building would be 0
        // and give 0.5.
        Assert.Equal(1.1f, popup.Transform.LocalScale.X, 4);
        Assert.Equal(1f, group.Alpha);
        Host.RunFrame();
        Assert.Equal(1f, popup.Transform.LocalScale.X);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Callbacks_fire_once_in_time_order_even_when_one_frame_passes_them_all()
    {
        var order = new List<string>();
        var t = new GameObject("T").Transform;
        Tweens.Sequence()
            .Append(t.TweenLocalRotation(10, 0.2f).OnComplete(() => order.Add("turned")))
            .AppendCallback(() => order.Add("appended"))
            .InsertCallback(0.1f, () => order.Add("inserted"))
            .AppendInterval(0.2f)
            .OnComplete(() => order.Add("done"));
        // The first frame reaches 0.25 and passes the callbacks at 0.1 and 0.2; the second passes
        // the end at 0.4. The two further frames would expose a callback that fires twice.
        Host.FrameDelta = 0.25f;
        Host.RunFrames(4);
        Assert.Equal(["inserted", "turned", "appended", "done"], order);
    }

    [Fact]
    public void Callbacks_at_the_same_time_fire_in_the_order_they_were_placed()
    {
        var order = new List<string>();
        Tweens.Sequence()
            .InsertCallback(0.2f, () => order.Add("late 1"))
            .InsertCallback(0.1f, () => order.Add("early 1"))
            .InsertCallback(0.2f, () => order.Add("late 2"))
            .InsertCallback(0.1f, () => order.Add("early 2"))
            .InsertCallback(0, () => order.Add("first"));
        // One frame passes both times, so the list shows sorting by time with placement order kept
        // among equals.
        Host.FrameDelta = 0.5f;
        Host.RunFrames(2);
        Assert.Equal(["first", "early 1", "early 2", "late 1", "late 2"], order);
    }

    [Fact]
    public void A_looping_sequence_restarts_its_steps_from_their_first_start_values()
    {
        var t = new GameObject("T").Transform;
        var completions = 0;
        Tweens.Sequence()
            .Append(t.TweenLocalPosition(new Vector2(1, 0), 0.1f).SetEase(Ease.Linear).OnComplete(() => completions++))
            .Append(t.TweenLocalPosition(new Vector2(1, 1), 0.1f).SetEase(Ease.Linear))
            .SetLoops(2);
        Host.RunFrames(5);
        // A loop lasts 0.2 s, so 0.25 s is halfway through the first step of loop two. X is 0.5
        // because that step starts from 0 again; a start read anew would hold X at 1.
        Assert.Equal(0.5f, t.LocalPosition.X, 4);
        Assert.Equal(0f, t.LocalPosition.Y, 4);
        Host.RunFrames(5);
        Assert.Equal(new Vector2(1, 1), t.LocalPosition);
        Assert.Equal(2, completions);
    }

    [Fact]
    public void A_nested_sequence_replays_its_steps_and_callbacks_on_each_outer_loop()
    {
        var t = new GameObject("T").Transform;
        var calls = 0;
        var inner = Tweens.Sequence()
            .Append(t.TweenLocalRotation(90, 0.1f).SetEase(Ease.Linear))
            .InsertCallback(0.05f, () => calls++);
        // An outer loop lasts 0.1 + 0.1 = 0.2 s, so the inner callback falls at 0.05, 0.25 and
        // 0.45, the last one on the ninth frame.
        var outer = Tweens.Sequence().Append(inner).AppendInterval(0.1f).SetLoops(3);
        // 0.45 s: 0.05 s into the third outer loop.
        Host.RunFrames(9);
        Assert.Equal(3, calls);
        Assert.Equal(45f, t.LocalRotation, 2);
        Host.RunFrames(20);
        Assert.Equal(90f, t.LocalRotation);
        Assert.False(outer.IsActive);
    }

    [Fact]
    public void A_placed_or_started_tween_cannot_go_into_another_sequence()
    {
        var t = new GameObject("T").Transform;
        var tween = t.TweenScale(2f, 0.1f);
        var first = Tweens.Sequence().Append(tween);
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(tween));
        // A placed tween is controlled by its sequence and cannot be killed alone.
        Assert.Throws<InvalidOperationException>(() => tween.Kill());
        Host.RunFrame();
        // One frame is half of the 0.1 s, so the sequence is still running, and a started sequence
        // takes no more steps.
        Assert.Throws<InvalidOperationException>(() => first.Append(t.TweenScale(1f, 0.1f)));
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(t.TweenScale(1f, 0.1f).SetLoops(-1)));
    }

    [Fact]
    public void Member_tweens_reach_fill_colour_and_anchored_position_by_name()
    {
        var image = new GameObject("Bar").AddComponent<FakeImage>();
        image.TweenFill(0.5f, 0.1f);
        image.TweenColor(new Color(1, 0, 0), 0.1f);
        image.TweenAnchoredPosition(new Vector2(0, 40), 0.1f);
        // Two frames cover the full 0.1 s, so the default ease does not affect the values read.
        Host.RunFrames(2);
        Assert.Equal(0.5f, image.FillAmount);
        Assert.Equal(new Color(1, 0, 0), image.Color);
        Assert.Equal(new Vector2(0, 40), image.AnchoredPosition);
        var group = image.GameObject.AddComponent<FakeCanvasGroup>();
        // The lookup fails when the tween is created, before any frame runs.
        var e = Assert.Throws<ArgumentException>(() => group.TweenFill(0, 1));
        Assert.Contains("FakeCanvasGroup has no readable a float member \"FillAmount\"", e.Message);
    }
}
