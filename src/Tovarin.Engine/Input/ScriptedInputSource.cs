using System.Numerics;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Input;

/// <summary>
/// Input written ahead of time for headless runs: presses, holds, drags and releases of pointers, keys, gamepad
/// controls and named actions, each at a given frame (<see cref="Time.FrameCount"/> of the frame it shows in).
/// Pointer 0 is the mouse's left button; other ids are fingers. What is pressed stays held until released.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly List<(int Frame, long Order, Action<ScriptedInputSource> Apply)> _events = new();
    private readonly InputDeviceState _held = new();
    private readonly Dictionary<string, Vector2> _actions = new();
    private long _order;
    private int _next;
    private float _scroll;

    /// <summary>The number of the frame that runs next (a convenient base for schedules).</summary>
    public static int NextFrame => Time.FrameCount + 1;

    /// <summary>Presses pointer <paramref name="pointerId"/> at <paramref name="position"/> (screen pixels, y up).</summary>
    public ScriptedInputSource PressPointer(int frame, Vector2 position, int pointerId = 0) =>
        At(CheckPointer(frame, pointerId), s => s.SetPointer(pointerId, position, down: true));

    /// <summary>Moves pointer <paramref name="pointerId"/> (held or, for the mouse, hovering).</summary>
    public ScriptedInputSource MovePointer(int frame, Vector2 position, int pointerId = 0) =>
        At(CheckPointer(frame, pointerId), s => s.SetPointer(pointerId, position, down: null));

    /// <summary>Releases pointer <paramref name="pointerId"/> where it is.</summary>
    public ScriptedInputSource ReleasePointer(int frame, int pointerId = 0) =>
        At(CheckPointer(frame, pointerId), s => s.SetPointer(pointerId, null, down: false));

    /// <summary>Presses at <paramref name="frame"/> and releases at the next frame, at one place.</summary>
    public ScriptedInputSource Tap(int frame, Vector2 position, int pointerId = 0) =>
        PressPointer(frame, position, pointerId).ReleasePointer(frame + 1, pointerId);

    /// <summary>Presses at <paramref name="fromFrame"/> and releases at <paramref name="toFrame"/>, without moving.</summary>
    public ScriptedInputSource HoldPointer(int fromFrame, int toFrame, Vector2 position, int pointerId = 0)
    {
        CheckSpan(fromFrame, toFrame);
        return PressPointer(fromFrame, position, pointerId).ReleasePointer(toFrame, pointerId);
    }

    /// <summary>
    /// Presses at <paramref name="from"/> in <paramref name="fromFrame"/> and moves in a straight line, one step per
    /// frame, to reach <paramref name="to"/> in <paramref name="toFrame"/>; the pointer stays held (release it after).
    /// </summary>
    public ScriptedInputSource Drag(int fromFrame, int toFrame, Vector2 from, Vector2 to, int pointerId = 0)
    {
        CheckSpan(fromFrame, toFrame);
        PressPointer(fromFrame, from, pointerId);
        for (var f = fromFrame + 1; f <= toFrame; f++)
            MovePointer(f, Vector2.Lerp(from, to, (f - fromFrame) / (float)(toFrame - fromFrame)), pointerId);
        return this;
    }

    /// <summary>Turns the mouse wheel by <paramref name="notches"/> in that frame only.</summary>
    public ScriptedInputSource Scroll(int frame, float notches) => At(frame, s => s._scroll += notches);

    /// <summary>Presses a key; it stays held until released.</summary>
    public ScriptedInputSource PressKey(int frame, Key key) => At(frame, s => s._held.SetKey(key, true));

    /// <summary>Releases a key.</summary>
    public ScriptedInputSource ReleaseKey(int frame, Key key) => At(frame, s => s._held.SetKey(key, false));

    /// <summary>Holds a key from <paramref name="fromFrame"/> and releases it at <paramref name="toFrame"/>.</summary>
    public ScriptedInputSource HoldKey(int fromFrame, int toFrame, Key key)
    {
        CheckSpan(fromFrame, toFrame);
        return PressKey(fromFrame, key).ReleaseKey(toFrame, key);
    }

    /// <summary>Presses or releases a gamepad button (the gamepad counts as connected from then on).</summary>
    public ScriptedInputSource SetGamepadButton(int frame, GamepadButton button, bool down) =>
        At(frame, s =>
        {
            s._held.GamepadConnected = true;
            s._held.GamepadButtons[(int)button] = down;
        });

    /// <summary>Sets a gamepad axis (the gamepad counts as connected from then on).</summary>
    public ScriptedInputSource SetGamepadAxis(int frame, GamepadAxis axis, float value) =>
        At(frame, s =>
        {
            s._held.GamepadConnected = true;
            s._held.GamepadAxes[(int)axis] = Math.Clamp(value, -1f, 1f);
        });

    /// <summary>Gives a named action a value from that frame on (zero releases it); buttons count as held when non-zero.</summary>
    public ScriptedInputSource SetAction(int frame, string action, Vector2 value)
    {
        ArgumentException.ThrowIfNullOrEmpty(action);
        return At(frame, s => s._actions[action] = value);
    }

    /// <summary>Holds a button action from <paramref name="fromFrame"/> and releases it at <paramref name="toFrame"/>.</summary>
    public ScriptedInputSource HoldAction(int fromFrame, int toFrame, string action)
    {
        CheckSpan(fromFrame, toFrame);
        return SetAction(fromFrame, action, Vector2.UnitX).SetAction(toFrame, action, Vector2.Zero);
    }

    /// <inheritdoc />
    public void Read(InputDeviceState state)
    {
        var frame = Time.FrameCount;
        if (_next < _events.Count && _events[_next].Frame <= frame)
        {
            // Events are kept sorted by frame, then by the order they were written.
            while (_next < _events.Count && _events[_next].Frame <= frame)
                _events[_next++].Apply(this);
        }
        _held.CopyTo(state);
        state.ScrollDelta = _scroll;
        _scroll = 0;
        foreach (var (name, value) in _actions)
            if (value != Vector2.Zero)
                state.ActionValues.Add(new(name, value));
    }

    private ScriptedInputSource At(int frame, Action<ScriptedInputSource> apply)
    {
        if (frame <= Time.FrameCount)
            throw new ArgumentOutOfRangeException(nameof(frame), frame, $"Frame {frame} has already run (the next frame is {Time.FrameCount + 1})");
        var entry = (frame, _order++, apply);
        var i = _events.Count;
        while (i > _next && _events[i - 1].Frame > frame)
            i--;
        _events.Insert(i, entry);
        return this;
    }

    private static void CheckSpan(int fromFrame, int toFrame)
    {
        if (toFrame <= fromFrame)
            throw new ArgumentOutOfRangeException(nameof(toFrame), toFrame, $"The end frame must come after the start frame {fromFrame}");
    }

    private static int CheckPointer(int frame, int pointerId) =>
        pointerId >= 0 ? frame : throw new ArgumentOutOfRangeException(nameof(pointerId), pointerId, "Pointer ids are 0 (the mouse) or positive finger ids");

    private void SetPointer(int id, Vector2? position, bool? down)
    {
        if (id == 0)
        {
            if (position is not null)
                _held.MousePosition = position.Value;
            if (down is not null)
                _held.MouseButtons[(int)PointerButton.Left] = down.Value;
            return;
        }
        var index = -1;
        for (var i = 0; i < _held.Touches.Count; i++)
            if (_held.Touches[i].Id == id)
                index = i;
        if (down == false)
        {
            if (index >= 0)
                _held.Touches.RemoveAt(index);
            return;
        }
        if (index >= 0)
            _held.Touches[index] = new TouchPoint(id, position ?? _held.Touches[index].Position);
        else if (down == true && position is not null)
            _held.Touches.Add(new TouchPoint(id, position.Value));
    }
}
