using System.Numerics;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Input;

/// <summary>
/// Reads the <see cref="Source"/> first thing in each frame and derives what happened since the last frame:
/// presses and releases, touch phases (the mouse's left button is finger 0 when no real finger is down), and the
/// named actions with their phases. <see cref="Input"/> is its static face.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    /// <summary>The names of the default actions.</summary>
    public const string Move = "Move", MainAction = "MainAction", CharacterSkill = "CharacterSkill", Interact = "Interact";

    private InputDeviceState _now = new();
    private InputDeviceState _before = new();
    private readonly List<Touch> _touches = new();
    private readonly List<TouchPoint> _fingers = new();
    private readonly List<TouchPoint> _fingersBefore = new();
    private readonly List<InputAction> _actions = new();
    private bool _firstFrame = true;

    /// <summary>An input system with the default actions, reading <paramref name="source"/> (a scripted one by default).</summary>
    public InputSystem(IInputSource? source = null)
    {
        Source = source ?? new ScriptedInputSource();
        AddAction(new InputAction(Move, InputActionType.Vector2)
            .Bind(InputBinding.FromKeys(Key.W, Key.S, Key.A, Key.D))
            .Bind(InputBinding.FromKeys(Key.UpArrow, Key.DownArrow, Key.LeftArrow, Key.RightArrow))
            .Bind(InputBinding.FromStick(GamepadAxis.LeftX, GamepadAxis.LeftY)));
        AddAction(new InputAction(MainAction, InputActionType.Button)
            .Bind(InputBinding.FromKey(Key.J))
            .Bind(InputBinding.FromMouse(PointerButton.Left, outsideUiOnly: true))
            .Bind(InputBinding.FromGamepadButton(GamepadButton.FaceWest)));
        AddAction(new InputAction(CharacterSkill, InputActionType.Button)
            .Bind(InputBinding.FromKey(Key.K))
            .Bind(InputBinding.FromGamepadButton(GamepadButton.FaceNorth)));
        AddAction(new InputAction(Interact, InputActionType.Button)
            .Bind(InputBinding.FromKey(Key.E))
            .Bind(InputBinding.FromGamepadButton(GamepadButton.FaceSouth)));
    }

    /// <summary>Runs before every other system.</summary>
    public override int Order => -1000;

    /// <summary>Where input comes from; the window host installs its devices here.</summary>
    public IInputSource Source { get; set; }

    /// <summary>Answers whether a screen point lies on the UI (set by the UI system); presses there do not reach outside-UI bindings.</summary>
    public Func<Vector2, bool>? PointerOverUi { get; set; }

    /// <summary>When it answers true (the UI's input blocker is on), every action reads as released.</summary>
    public Func<bool>? ActionsBlocked { get; set; }

    /// <summary>The device state of this frame.</summary>
    public InputDeviceState Current => _now;

    /// <summary>The device state of the previous frame.</summary>
    public InputDeviceState Previous => _before;

    /// <summary>The touches of this frame, ended ones included.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>True when a real finger (not the mouse) is on the screen or just left it.</summary>
    public bool HasRealTouches { get; private set; }

    /// <summary>The mouse's movement since the last frame.</summary>
    public Vector2 MouseDelta { get; private set; }

    /// <summary>The named actions.</summary>
    public IReadOnlyList<InputAction> Actions => _actions;

    /// <summary>The system of the current runtime, added with a scripted source when there is none yet.</summary>
    public static InputSystem Ensure(EngineRuntime runtime) => runtime.GetSystem<InputSystem>() ?? runtime.AddSystem(new InputSystem());

    /// <summary>Adds a named action; a second action of the same name is refused.</summary>
    public InputAction AddAction(InputAction action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (FindAction(action.Name) is not null)
            throw new ArgumentException($"An action named \"{action.Name}\" already exists", nameof(action));
        _actions.Add(action);
        return action;
    }

    /// <summary>The action of that name, or null.</summary>
    public InputAction? FindAction(string name)
    {
        foreach (var a in _actions)
            if (a.Name == name)
                return a;
        return null;
    }

    /// <summary>The action of that name; an unknown name is an error naming the known ones.</summary>
    public InputAction GetAction(string name) =>
        FindAction(name) ?? throw new KeyNotFoundException($"No input action named \"{name}\" (known: {string.Join(", ", _actions.Select(a => a.Name))})");

    /// <inheritdoc />
    public override void OnInput()
    {
        (_before, _now) = (_now, _before);
        _now.Clear();
        _now.MousePosition = _before.MousePosition;
        Source.Read(_now);
        if (_firstFrame)
        {
            // Nothing was held before the first frame: everything held now is a press.
            _before.Clear();
            _before.MousePosition = _now.MousePosition;
            _firstFrame = false;
        }
        MouseDelta = _now.MousePosition - _before.MousePosition;
        UpdateTouches();
        var blocked = ActionsBlocked?.Invoke() ?? false;
        foreach (var a in _actions)
            a.Update(_now, _before, PointerOverUi, blocked);
    }

    private void UpdateTouches()
    {
        _fingersBefore.Clear();
        _fingersBefore.AddRange(_fingers);
        _fingers.Clear();
        HasRealTouches = _now.Touches.Count > 0 || _before.Touches.Count > 0;
        if (_now.Touches.Count > 0)
            _fingers.AddRange(_now.Touches);
        else if (_before.Touches.Count == 0 && _now.MouseButtons[(int)PointerButton.Left])
            _fingers.Add(new TouchPoint(0, _now.MousePosition));
        _touches.Clear();
        foreach (var f in _fingers)
        {
            var before = Find(_fingersBefore, f.Id);
            if (before is null)
                _touches.Add(new Touch(f.Id, TouchPhase.Began, f.Position, Vector2.Zero));
            else
            {
                var delta = f.Position - before.Value.Position;
                _touches.Add(new Touch(f.Id, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, f.Position, delta));
            }
        }
        foreach (var f in _fingersBefore)
            if (Find(_fingers, f.Id) is null)
                _touches.Add(new Touch(f.Id, TouchPhase.Ended, f.Position, Vector2.Zero));
    }

    private static TouchPoint? Find(List<TouchPoint> list, int id)
    {
        foreach (var t in list)
            if (t.Id == id)
                return t;
        return null;
    }
}
