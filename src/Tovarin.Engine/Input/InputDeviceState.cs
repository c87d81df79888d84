using System.Numerics;

namespace Tovarin.Engine.Input;

/// <summary>
/// What the devices hold at one frame: the mouse, the fingers on the screen, the keys, the first gamepad and the
/// values scripts give to named actions. Positions are screen pixels from the bottom-left corner, y up.
/// </summary>
public sealed class InputDeviceState
{
    /// <summary>The number of keys (the size of <see cref="Keys"/>).</summary>
    public static readonly int KeyCount = Enum.GetValues<Key>().Length;

    /// <summary>The number of mouse buttons.</summary>
    public static readonly int MouseButtonCount = Enum.GetValues<PointerButton>().Length;

    /// <summary>The number of gamepad buttons.</summary>
    public static readonly int GamepadButtonCount = Enum.GetValues<GamepadButton>().Length;

    /// <summary>The number of gamepad axes.</summary>
    public static readonly int GamepadAxisCount = Enum.GetValues<GamepadAxis>().Length;

    /// <summary>The mouse position.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Mouse buttons held, indexed by <see cref="PointerButton"/>.</summary>
    public bool[] MouseButtons { get; } = new bool[MouseButtonCount];

    /// <summary>Wheel notches turned this frame, positive away from the user.</summary>
    public float ScrollDelta { get; set; }

    /// <summary>Real fingers on the screen (not the mouse).</summary>
    public List<TouchPoint> Touches { get; } = new();

    /// <summary>Keys held, indexed by <see cref="Key"/>.</summary>
    public bool[] Keys { get; } = new bool[KeyCount];

    /// <summary>True when a gamepad is connected.</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>Gamepad buttons held, indexed by <see cref="GamepadButton"/>.</summary>
    public bool[] GamepadButtons { get; } = new bool[GamepadButtonCount];

    /// <summary>Gamepad axes, indexed by <see cref="GamepadAxis"/>.</summary>
    public float[] GamepadAxes { get; } = new float[GamepadAxisCount];

    /// <summary>Values given directly to named actions (scripts); a button action counts as held when non-zero.</summary>
    public List<KeyValuePair<string, Vector2>> ActionValues { get; } = new();

    /// <summary>Holds <paramref name="key"/> down.</summary>
    public void SetKey(Key key, bool down) => Keys[(int)key] = down;

    /// <summary>Resets everything to released, centred and empty (the mouse position is kept).</summary>
    public void Clear()
    {
        Array.Clear(MouseButtons);
        ScrollDelta = 0;
        Touches.Clear();
        Array.Clear(Keys);
        GamepadConnected = false;
        Array.Clear(GamepadButtons);
        Array.Clear(GamepadAxes);
        ActionValues.Clear();
    }

    /// <summary>Copies this state into <paramref name="other"/>.</summary>
    public void CopyTo(InputDeviceState other)
    {
        other.MousePosition = MousePosition;
        Array.Copy(MouseButtons, other.MouseButtons, MouseButtons.Length);
        other.ScrollDelta = ScrollDelta;
        other.Touches.Clear();
        other.Touches.AddRange(Touches);
        Array.Copy(Keys, other.Keys, Keys.Length);
        other.GamepadConnected = GamepadConnected;
        Array.Copy(GamepadButtons, other.GamepadButtons, GamepadButtons.Length);
        Array.Copy(GamepadAxes, other.GamepadAxes, GamepadAxes.Length);
        other.ActionValues.Clear();
        other.ActionValues.AddRange(ActionValues);
    }
}
