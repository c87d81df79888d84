using System.Numerics;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Input;

/// <summary>
/// The static face of the current runtime's <see cref="InputSystem"/> (added on first use if missing). Values hold
/// for the whole frame from its input point on. Positions are screen pixels from the bottom-left corner, y up,
/// the space of the UI; <see cref="ToDrawSpace"/> turns one into draw-list pixels (top-left origin, y down).
/// </summary>
public static class Input
{
    private static readonly RuntimeSlot<InputSystem> SystemSlot = new(RuntimeScope.Process);

    /// <summary>The input system of the current runtime.</summary>
    public static InputSystem System
    {
        get
        {
            var runtime = EngineRuntime.Current;
            if (SystemSlot.Get(runtime) is { } cached)
                return cached;
            var system = InputSystem.Ensure(runtime);
            SystemSlot.Set(runtime, system);
            return system;
        }
    }

    /// <summary>The mouse position, also the position of pointer 0.</summary>
    public static Vector2 MousePosition => System.Current.MousePosition;

    /// <summary>The mouse's movement since the last frame.</summary>
    public static Vector2 MouseDelta => System.MouseDelta;

    /// <summary>Wheel notches turned this frame, positive away from the user.</summary>
    public static float ScrollDelta => System.Current.ScrollDelta;

    /// <summary>True while the mouse button is held.</summary>
    public static bool GetMouseButton(PointerButton button) => System.Current.MouseButtons[(int)button];

    /// <summary>True in the frame the mouse button was pressed.</summary>
    public static bool GetMouseButtonDown(PointerButton button) => GetMouseButton(button) && !System.Previous.MouseButtons[(int)button];

    /// <summary>True in the frame the mouse button was released.</summary>
    public static bool GetMouseButtonUp(PointerButton button) => !GetMouseButton(button) && System.Previous.MouseButtons[(int)button];

    /// <summary>The touches of this frame (ended ones included); the mouse's left button is finger 0 without real touches.</summary>
    public static IReadOnlyList<Touch> Touches => System.Touches;

    /// <summary>The number of touches of this frame.</summary>
    public static int TouchCount => System.Touches.Count;

    /// <summary>The touch at <paramref name="index"/> in <see cref="Touches"/>.</summary>
    public static Touch GetTouch(int index) => System.Touches[index];

    /// <summary>True while the key is held.</summary>
    public static bool GetKey(Key key) => System.Current.Keys[(int)key];

    /// <summary>True in the frame the key was pressed.</summary>
    public static bool GetKeyDown(Key key) => GetKey(key) && !System.Previous.Keys[(int)key];

    /// <summary>True in the frame the key was released.</summary>
    public static bool GetKeyUp(Key key) => !GetKey(key) && System.Previous.Keys[(int)key];

    /// <summary>True when a gamepad is connected.</summary>
    public static bool GamepadConnected => System.Current.GamepadConnected;

    /// <summary>True while the gamepad button is held.</summary>
    public static bool GetGamepadButton(GamepadButton button) => System.Current.GamepadButtons[(int)button];

    /// <summary>True in the frame the gamepad button was pressed.</summary>
    public static bool GetGamepadButtonDown(GamepadButton button) => GetGamepadButton(button) && !System.Previous.GamepadButtons[(int)button];

    /// <summary>True in the frame the gamepad button was released.</summary>
    public static bool GetGamepadButtonUp(GamepadButton button) => !GetGamepadButton(button) && System.Previous.GamepadButtons[(int)button];

    /// <summary>A gamepad axis value.</summary>
    public static float GetGamepadAxis(GamepadAxis axis) => System.Current.GamepadAxes[(int)axis];

    /// <summary>The named action; an unknown name is an error.</summary>
    public static InputAction GetAction(string name) => System.GetAction(name);

    /// <summary>Converts a UI / input position (y up) to draw-list pixels (y down).</summary>
    public static Vector2 ToDrawSpace(Vector2 screen) => new(screen.X, Rendering.Screen.Height - screen.Y);
}
