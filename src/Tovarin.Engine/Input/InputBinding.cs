using System.Numerics;

namespace Tovarin.Engine.Input;

/// <summary>One way of actuating a named action; build it with the <c>From…</c> factories.</summary>
public sealed class InputBinding
{
    private InputBinding(InputBindingKind kind) => Kind = kind;

    /// <summary>What the binding reads.</summary>
    public InputBindingKind Kind { get; }

    /// <summary>The key (<see cref="InputBindingKind.Key"/>) or the up key of a direction.</summary>
    public Key Key { get; private init; }

    /// <summary>The down, left and right keys of a direction.</summary>
    public (Key Down, Key Left, Key Right) OtherKeys { get; private init; }

    /// <summary>The mouse button.</summary>
    public PointerButton MouseButton { get; private init; }

    /// <summary>True when a mouse press counts only if it does not land on the UI.</summary>
    public bool OutsideUiOnly { get; private init; }

    /// <summary>The gamepad button.</summary>
    public GamepadButton GamepadButton { get; private init; }

    /// <summary>The stick's axes.</summary>
    public (GamepadAxis X, GamepadAxis Y) Axes { get; private init; }

    /// <summary>Stick deflections shorter than this read as zero.</summary>
    public float DeadZone { get; private init; }

    // A mouse press that landed outside the UI stays engaged until its release.
    internal bool Engaged;

    /// <summary>A key.</summary>
    public static InputBinding FromKey(Key key) => new(InputBindingKind.Key) { Key = key };

    /// <summary>Four keys read as a direction, normalised so diagonals have length 1.</summary>
    public static InputBinding FromKeys(Key up, Key down, Key left, Key right) =>
        new(InputBindingKind.KeyDirection) { Key = up, OtherKeys = (down, left, right) };

    /// <summary>A mouse button; with <paramref name="outsideUiOnly"/> a press on a UI element is ignored.</summary>
    public static InputBinding FromMouse(PointerButton button, bool outsideUiOnly) =>
        new(InputBindingKind.MouseButton) { MouseButton = button, OutsideUiOnly = outsideUiOnly };

    /// <summary>A gamepad button.</summary>
    public static InputBinding FromGamepadButton(GamepadButton button) => new(InputBindingKind.GamepadButton) { GamepadButton = button };

    /// <summary>A gamepad stick; deflections shorter than <paramref name="deadZone"/> read as zero.</summary>
    public static InputBinding FromStick(GamepadAxis x, GamepadAxis y, float deadZone = 0.2f)
    {
        if (deadZone is < 0 or >= 1)
            throw new ArgumentOutOfRangeException(nameof(deadZone), deadZone, "A dead zone lies in [0, 1)");
        return new(InputBindingKind.GamepadStick) { Axes = (x, y), DeadZone = deadZone };
    }

    /// <summary>The binding's value now: (1, 0) for a held button, the direction for keys and sticks.</summary>
    internal Vector2 Read(InputDeviceState now, InputDeviceState before, Func<Vector2, bool>? overUi)
    {
        switch (Kind)
        {
            case InputBindingKind.Key:
                return now.Keys[(int)Key] ? Vector2.UnitX : Vector2.Zero;
            case InputBindingKind.KeyDirection:
                var v = new Vector2(
                    (now.Keys[(int)OtherKeys.Right] ? 1 : 0) - (now.Keys[(int)OtherKeys.Left] ? 1 : 0),
                    (now.Keys[(int)Key] ? 1 : 0) - (now.Keys[(int)OtherKeys.Down] ? 1 : 0));
                return v == Vector2.Zero ? v : Vector2.Normalize(v);
            case InputBindingKind.MouseButton:
                var held = now.MouseButtons[(int)MouseButton];
                if (!held)
                    Engaged = false;
                else if (!before.MouseButtons[(int)MouseButton])
                    Engaged = !OutsideUiOnly || overUi is null || !overUi(now.MousePosition);
                return Engaged ? Vector2.UnitX : Vector2.Zero;
            case InputBindingKind.GamepadButton:
                return now.GamepadButtons[(int)GamepadButton] ? Vector2.UnitX : Vector2.Zero;
            default:
                var stick = new Vector2(now.GamepadAxes[(int)Axes.X], now.GamepadAxes[(int)Axes.Y]);
                var length = stick.Length();
                if (length <= DeadZone)
                    return Vector2.Zero;
                // Rescale so the edge of the dead zone reads 0 and full deflection reads 1.
                var scaled = Math.Min(1f, (length - DeadZone) / (1 - DeadZone));
                return stick / length * scaled;
        }
    }
}
