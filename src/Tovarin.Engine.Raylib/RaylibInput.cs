/*
 * Supplies the engine's input system with the window's device state. Install puts an instance in
 * as the source, and Read then fills the InputDeviceState it is handed with mouse, keyboard and
 * gamepad values. Keys and buttons go through two pair tables that map engine values to raylib's,
 * so supporting another key or button means adding a pair. Read depends on Screen.Height, which
 * the host refreshes before it runs each frame.
 */
using System.Numerics;
using Raylib_cs;
using Tovarin.Engine.Core;
using Tovarin.Engine.Input;
using Tovarin.Engine.Rendering;
using GamepadAxis = Tovarin.Engine.Input.GamepadAxis;
using GamepadButton = Tovarin.Engine.Input.GamepadButton;

namespace Tovarin.Engine.RaylibBackend;

/// <summary>
/// Reads the window's mouse, keyboard and first gamepad for the <see cref="InputSystem"/>. Positions are turned to
/// the engine's y-up screen space and stick y axes to up-positive. On the desktop the mouse stands for the
/// touch pointer, so touch points (which Raylib mirrors from the mouse) are not read.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    /// <summary>
    /// Built once when the type initialises and only read afterwards, so a frame's key polling
    /// allocates no table.
    /// </summary>
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeys();

    private static readonly (GamepadButton Button, Raylib_cs.GamepadButton Raylib)[] Buttons =
    [
        (GamepadButton.FaceSouth, Raylib_cs.GamepadButton.RightFaceDown),
        (GamepadButton.FaceEast, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.FaceWest, Raylib_cs.GamepadButton.RightFaceLeft),
        (GamepadButton.FaceNorth, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (GamepadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (GamepadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.Select, Raylib_cs.GamepadButton.MiddleLeft),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (GamepadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb),
        (GamepadButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
    ];

    /// <summary>Makes the runtime's input system read the window's devices.</summary>
    public static void Install(EngineRuntime runtime) => InputSystem.Ensure(runtime).Source = new RaylibInput();

    /// <inheritdoc />
    public void Read(InputDeviceState state)
    {
        var mouse = Raylib.GetMousePosition();
        // Raylib measures y downward from the top edge, so it is subtracted from the height: in a
        // window 720 high, raylib's y of 20 becomes 700.
        state.MousePosition = new Vector2(mouse.X, Screen.Height - mouse.Y);
        state.MouseButtons[(int)PointerButton.Left] = Raylib.IsMouseButtonDown(MouseButton.Left);
        state.MouseButtons[(int)PointerButton.Right] = Raylib.IsMouseButtonDown(MouseButton.Right);
        state.MouseButtons[(int)PointerButton.Middle] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        state.ScrollDelta = Raylib.GetMouseWheelMove();
        foreach (var (key, raylib) in Keys)
            state.Keys[(int)key] = Raylib.IsKeyDown(raylib);
        // Without a gamepad in slot 0 the method ends here, leaving the state's gamepad fields as
        // they were passed in. Mouse and keyboard must therefore be read above this point.
        if (!Raylib.IsGamepadAvailable(0))
            return;
        state.GamepadConnected = true;
        foreach (var (button, raylib) in Buttons)
            state.GamepadButtons[(int)button] = Raylib.IsGamepadButtonDown(0, raylib);
        state.GamepadAxes[(int)GamepadAxis.LeftX] = Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX);
        // Raylib gives a negative value when the stick is pushed up, so both y axes are negated
        // and x is passed through.
        state.GamepadAxes[(int)GamepadAxis.LeftY] = -Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY);
        state.GamepadAxes[(int)GamepadAxis.RightX] = Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightX);
        state.GamepadAxes[(int)GamepadAxis.RightY] = -Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightY);
        // Raylib reports triggers from -1 (released) to 1.
        state.GamepadAxes[(int)GamepadAxis.LeftTrigger] = (Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftTrigger) + 1) / 2;
        // Adding 1 and halving maps -1..1 onto 0..1: -1 becomes 0, 0 becomes 0.5 and 1 stays 1.
        state.GamepadAxes[(int)GamepadAxis.RightTrigger] = (Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightTrigger) + 1) / 2;
    }

    /// <summary>
    /// Pairs the keys by counting up from the first of each run, which holds only while both enums
    /// number the letters, digits and function keys consecutively and in the same order. Keys
    /// outside such runs are listed by hand.
    /// </summary>
    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (var i = 0; i < 26; i++)
            list.Add((Key.A + i, KeyboardKey.A + i));
        // Digit0 pairs with Zero, and with i = 9 the last pair is Digit9 with Nine.
        for (var i = 0; i < 10; i++)
            list.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++)
            list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.UpArrow, KeyboardKey.Up), (Key.DownArrow, KeyboardKey.Down), (Key.LeftArrow, KeyboardKey.Left),
            (Key.RightArrow, KeyboardKey.Right), (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        ]);
        return list.ToArray();
    }
}
