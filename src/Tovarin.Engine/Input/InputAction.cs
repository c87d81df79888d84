using System.Numerics;

namespace Tovarin.Engine.Input;

/// <summary>
/// A named action ("Move", "MainAction", …) actuated by any of its bindings. The <see cref="InputSystem"/> updates
/// it at the input point of each frame and raises <see cref="Started"/>, <see cref="Performed"/> and
/// <see cref="Canceled"/> there; the per-frame flags hold until the next input point.
/// </summary>
public sealed class InputAction
{
    /// <summary>An action with no bindings yet.</summary>
    public InputAction(string name, InputActionType type)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Type = type;
    }

    /// <summary>The action's name.</summary>
    public string Name { get; }

    /// <summary>Button or vector.</summary>
    public InputActionType Type { get; }

    /// <summary>The controls that actuate it; the strongest one wins.</summary>
    public List<InputBinding> Bindings { get; } = new();

    /// <summary>The phase after this frame's update (Waiting, Performed or Canceled).</summary>
    public InputActionPhase Phase { get; private set; }

    /// <summary>True while actuated.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>True in the frame the action started.</summary>
    public bool WasStartedThisFrame { get; private set; }

    /// <summary>True in a frame the action was performed (pressed, or its value changed while non-zero).</summary>
    public bool WasPerformedThisFrame { get; private set; }

    /// <summary>True in the frame the action was canceled (released or back to zero).</summary>
    public bool WasCanceledThisFrame { get; private set; }

    /// <summary>Raised when the action starts.</summary>
    public event Action<InputAction>? Started;

    /// <summary>Raised when the action is performed.</summary>
    public event Action<InputAction>? Performed;

    /// <summary>Raised when the action is canceled.</summary>
    public event Action<InputAction>? Canceled;

    private Vector2 _value;

    /// <summary>The current value: a direction of length at most 1, or (1, 0) for a held button.</summary>
    public Vector2 ReadVector2() => _value;

    /// <summary>Adds a binding; returns the action for chaining.</summary>
    public InputAction Bind(InputBinding binding)
    {
        ArgumentNullException.ThrowIfNull(binding);
        Bindings.Add(binding);
        return this;
    }

    internal void Update(InputDeviceState now, InputDeviceState before, Func<Vector2, bool>? overUi, bool blocked)
    {
        var value = Vector2.Zero;
        foreach (var b in Bindings)
        {
            var v = b.Read(now, before, overUi);
            if (v.LengthSquared() > value.LengthSquared())
                value = v;
        }
        foreach (var (name, v) in now.ActionValues)
            if (name == Name && v.LengthSquared() > value.LengthSquared())
                value = v;
        if (value.LengthSquared() > 1)
            value = Vector2.Normalize(value);
        if (Type == InputActionType.Button && value != Vector2.Zero)
            value = Vector2.UnitX;
        if (blocked)
            value = Vector2.Zero;

        var wasPressed = IsPressed;
        var previous = _value;
        _value = value;
        IsPressed = value != Vector2.Zero;
        WasStartedThisFrame = IsPressed && !wasPressed;
        WasPerformedThisFrame = WasStartedThisFrame || (IsPressed && Type == InputActionType.Vector2 && value != previous);
        WasCanceledThisFrame = wasPressed && !IsPressed;
        Phase = IsPressed ? InputActionPhase.Performed : WasCanceledThisFrame ? InputActionPhase.Canceled : InputActionPhase.Waiting;
        if (WasStartedThisFrame)
            Started?.Invoke(this);
        if (WasPerformedThisFrame)
            Performed?.Invoke(this);
        if (WasCanceledThisFrame)
            Canceled?.Invoke(this);
    }
}
