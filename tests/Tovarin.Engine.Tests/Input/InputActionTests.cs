/*
 * Checks how keys, gamepad, pointers and scripted values become actions, touches and button
 * states. Each test takes the next frame number from Next, schedules input on the script for that
 * frame and later ones, and then runs the host frame by frame. Input scheduled for frame f is seen
 * in frame f itself, so expected log lines can name exact frames. State that lasts a single frame
 * has to be read before the next one runs.
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Input;
using Tovarin.Engine.Tests.UI;
using Tovarin.Engine.UI;

namespace Tovarin.Engine.Tests.Input;

public class InputActionTests : UiFixture
{
    private readonly List<string> _log = new();

    /// <summary>
    /// Logs each event with the frame it came in, so a test can check order and timing in one
    /// comparison. It must be called before the input plays, or the first events are missed.
    /// </summary>
    private InputAction Watch(string name)
    {
        var action = Engine.Input.Input.GetAction(name);
        action.Started += a => _log.Add($"{a.Name} started {Time.FrameCount}");
        action.Performed += a => _log.Add($"{a.Name} performed {Time.FrameCount} {a.ReadVector2()}");
        action.Canceled += a => _log.Add($"{a.Name} canceled {Time.FrameCount}");
        return action;
    }

    // Keys held → the Move value.
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.S, Key.A }, -0.7071f, -0.7071f)]
    [InlineData(new[] { Key.RightArrow }, 1f, 0f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    [InlineData(new[] { Key.W, Key.UpArrow }, 0f, 1f)]
    public void Move_reads_WASD_and_the_arrows_as_a_direction_of_length_at_most_one(Key[] keys, float x, float y)
    {
        // The keys go down on the same frame. S and A point to (-1, -1), of length 1.414, which is
        // scaled back to -0.7071 on each axis; A and D cancel out, and W with the up arrow stays
        // at 1 and does not add up to 2.
        var f = Next;
        foreach (var k in keys)
            Script.PressKey(f, k);
        Host.RunFrame();
        var value = Engine.Input.Input.GetAction(InputSystem.Move).ReadVector2();
        Assert.Equal(x, value.X, 0.001f);
        Assert.Equal(y, value.Y, 0.001f);
    }

    [Fact]
    public void A_vector_action_starts_performs_on_changes_and_cancels_at_zero()
    {
        var move = Watch(InputSystem.Move);
        var f = Next;
        // Nothing changes on f + 1, so no event is expected there although D is still held: an
        // action performs again only when its value changes.
        Script.PressKey(f, Key.D).PressKey(f + 2, Key.W).ReleaseKey(f + 3, Key.D).ReleaseKey(f + 4, Key.W);
        Host.RunFrames(5);
        var d = new Vector2(MathF.Sqrt(0.5f));
        Assert.Equal(
        [
            $"Move started {f}", $"Move performed {f} {Vector2.UnitX}",
            $"Move performed {f + 2} {d}",
            $"Move performed {f + 3} {Vector2.UnitY}",
            $"Move canceled {f + 4}",
        ], _log);
        // Canceled lasts for the one frame in which the value falls to zero, and the next frame
        // returns the action to Waiting.
        Assert.Equal(InputActionPhase.Canceled, move.Phase);
        Host.RunFrame();
        Assert.Equal(InputActionPhase.Waiting, move.Phase);
    }

    [Fact]
    public void Button_actions_follow_their_keys_gamepad_buttons_and_script_values()
    {
        var main = Watch(InputSystem.MainAction);
        var skill = Watch(InputSystem.CharacterSkill);
        var interact = Watch(InputSystem.Interact);
        var f = Next;
        // The second number of a hold is the frame of the release: J is down on f to f + 2 and up
        // on f + 3, which is where the cancel is expected.
        Script.HoldKey(f, f + 3, Key.J)
            .SetGamepadButton(f + 1, GamepadButton.FaceNorth, true).SetGamepadButton(f + 2, GamepadButton.FaceNorth, false)
            .HoldAction(f + 4, f + 5, InputSystem.Interact);
        Host.RunFrame();
        Assert.True(main.WasStartedThisFrame && main.WasPerformedThisFrame && main.IsPressed);
        Host.RunFrame();
        Assert.False(main.WasPerformedThisFrame);
        Assert.True(main.IsPressed && skill.IsPressed);
        // These four frames reach f + 5, the last one with scripted input.
        Host.RunFrames(4);
        Assert.Equal(
        [
            $"MainAction started {f}", $"MainAction performed {f} {Vector2.UnitX}",
            $"CharacterSkill started {f + 1}", $"CharacterSkill performed {f + 1} {Vector2.UnitX}",
            $"CharacterSkill canceled {f + 2}",
            $"MainAction canceled {f + 3}",
            $"Interact started {f + 4}", $"Interact performed {f + 4} {Vector2.UnitX}",
            $"Interact canceled {f + 5}",
        ], _log);
        Assert.False(interact.IsPressed);
    }

    /// <summary>
    /// The cases fit a dead zone of 0.2 with the rest stretched over the full range: 0.15 gives 0,
    /// 0.6 gives (0.6 - 0.2) / 0.8 = 0.5, and 1 stays 1, so the value does not jump at the edge of
    /// the zone.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)]
    [InlineData(0f, 1f, 0f, 1f)]
    public void The_left_stick_moves_past_its_dead_zone(float ax, float ay, float x, float y)
    {
        var f = Next;
        Script.SetGamepadAxis(f, GamepadAxis.LeftX, ax).SetGamepadAxis(f, GamepadAxis.LeftY, ay);
        Host.RunFrame();
        var v = Engine.Input.Input.GetAction(InputSystem.Move).ReadVector2();
        Assert.Equal(x, v.X, 0.001f);
        Assert.Equal(y, v.Y, 0.001f);
        Assert.True(Engine.Input.Input.GamepadConnected);
    }

    [Fact]
    public void A_left_click_is_a_main_action_only_off_the_ui()
    {
        var main = Engine.Input.Input.GetAction(InputSystem.MainAction);
        Box(Root, "Panel", 0, 0, 400, 400);
        Host.RunFrame();
        var f = Next;
        // The first click lies on the 400 by 400 panel and the second outside it, so only the
        // second may press the action.
        Script.HoldPointer(f, f + 2, At(100, 100)).HoldPointer(f + 3, f + 5, At(1000, 600));
        Host.RunFrame();
        Assert.False(main.IsPressed);
        // Runs f + 1 to f + 3: the release over the panel and then the press outside it.
        Host.RunFrames(3);
        Assert.True(main.IsPressed);
        // Held while the pointer slides onto the UI: it stays pressed until released.
        Script.MovePointer(Next, At(100, 100));
        // Frame f + 4. Whether the click counts is settled at the press, so the panel now under
        // the pointer changes nothing; the release follows on f + 5.
        Host.RunFrame();
        Assert.True(main.IsPressed);
        Host.RunFrame();
        Assert.False(main.IsPressed);
    }

    [Fact]
    public void The_input_blocker_holds_every_action_off()
    {
        var move = Watch(InputSystem.Move);
        var blocker = RectTransform.Create("Blocker", Root.Transform).GameObject;
        blocker.AddComponent<UiInputBlocker>();
        // Starts inactive, so that the action is first seen pressed and then taken away by the
        // blocker.
        blocker.SetActive(false);
        var f = Next;
        Script.PressKey(f, Key.W);
        Host.RunFrame();
        Assert.True(move.IsPressed);
        blocker.SetActive(true);
        Host.RunFrame();
        Assert.False(move.IsPressed);
        // W is still down, so this cancel comes from the blocker and not from a release.
        Assert.Contains($"Move canceled {f + 1}", _log);
        blocker.SetActive(false);
        Host.RunFrame();
        // The key was held all along, so the action comes back without a new press.
        Assert.True(move.IsPressed);
    }

    [Fact]
    public void Keys_report_down_and_up_in_their_frames_only()
    {
        var f = Next;
        Script.HoldKey(f, f + 2, Key.E);
        var seen = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            Host.RunFrame();
            seen.Add($"{Engine.Input.Input.GetKeyDown(Key.E)}/{Engine.Input.Input.GetKey(Key.E)}/{Engine.Input.Input.GetKeyUp(Key.E)}");
        }
        // Each entry reads down/held/up. On the release frame the key is up and no longer held,
        // and a frame later all three are false.
        Assert.Equal(["True/True/False", "False/True/False", "False/False/True", "False/False/False"], seen);
    }

    [Fact]
    public void The_mouse_is_touch_zero_and_fingers_have_phases_with_an_ended_frame()
    {
        var f = Next;
        Script.PressPointer(f, At(10, 10)).MovePointer(f + 1, At(20, 10)).ReleasePointer(f + 3);
        var phases = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            Host.RunFrame();
            phases.Add(string.Join(",", Engine.Input.Input.Touches.Select(t => $"{t.FingerId}:{t.Phase}:{t.Delta.X}")));
        }
        // The release on f + 3 still lists the touch, as Ended, for that one frame; on f + 4 the
        // list is empty.
        Assert.Equal(["0:Began:0", "0:Moved:10", "0:Stationary:0", "0:Ended:0", ""], phases);

        // The frame number is taken anew, because five frames have run and a script refuses frames
        // that are past.
        f = Next;
        Script.PressPointer(f, new Vector2(5, 5), pointerId: 7).PressPointer(f + 1, new Vector2(50, 50), pointerId: 8)
            .ReleasePointer(f + 2, pointerId: 7).ReleasePointer(f + 3, pointerId: 8);
        phases.Clear();
        for (var i = 0; i < 4; i++)
        {
            Host.RunFrame();
            phases.Add(string.Join(",", Engine.Input.Input.Touches.Select(t => $"{t.FingerId}:{t.Phase}")));
        }
        // On f + 2 the finger that ended comes after the one still down, although it was pressed
        // first, so a finger's place in the list can change and FingerId is what identifies it.
        Assert.Equal(["7:Began", "7:Stationary,8:Began", "8:Stationary,7:Ended", "8:Ended"], phases);
    }

    [Fact]
    public void Mouse_buttons_report_press_and_release_frames_and_the_delta()
    {
        var f = Next;
        Script.MovePointer(f, new Vector2(100, 100)).PressPointer(f + 1, new Vector2(130, 60)).ReleasePointer(f + 2);
        Host.RunFrames(2);
        Assert.True(Engine.Input.Input.GetMouseButtonDown(PointerButton.Left));
        // The delta is the way moved since the frame before: (130 - 100, 60 - 100) = (30, -40).
        Assert.Equal(new Vector2(30, -40), Engine.Input.Input.MouseDelta);
        Host.RunFrame();
        Assert.True(Engine.Input.Input.GetMouseButtonUp(PointerButton.Left));
        Assert.False(Engine.Input.Input.GetMouseButton(PointerButton.Left));
    }

    [Fact]
    public void Scripts_refuse_past_frames_and_unknown_actions_name_the_known_ones()
    {
        Host.RunFrames(3);
        // Three frames have run, so frame 3 is already past.
        Assert.Throws<ArgumentOutOfRangeException>(() => Script.PressKey(3, Key.A));
        // A hold that ends on the frame it starts would never be down, so it is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => Script.HoldKey(10, 10, Key.A));
        var e = Assert.Throws<KeyNotFoundException>(() => Engine.Input.Input.GetAction("Jump"));
        Assert.Contains("MainAction", e.Message);
    }
}
