namespace Tovarin.Engine.Input;

/// <summary>The device control an <see cref="InputBinding"/> reads.</summary>
public enum InputBindingKind
{
    /// <summary>One key.</summary>
    Key,

    /// <summary>Four keys forming a direction (up, down, left, right).</summary>
    KeyDirection,

    /// <summary>A mouse button, optionally only when pressed outside the UI.</summary>
    MouseButton,

    /// <summary>A gamepad button.</summary>
    GamepadButton,

    /// <summary>Two gamepad axes forming a stick, with a dead zone.</summary>
    GamepadStick,
}
