using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Input;
using Tovarin.Engine.UI;
using Tovarin.Game.Foundation;
using InputDevices = Tovarin.Engine.Input.Input;

namespace Tovarin.Game.Fighters;

/// <summary>
/// An on-screen movement stick: a ring shown under the finger that holds it and a knob whose offset from the ring's
/// centre, up to the rim, is the player's movement input. One pointer holds it at a time.
/// </summary>
public abstract class AOnScreenStick : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    [Authored] public RectTransform? StickBackground;
    [Authored] public RectTransform? StickCenter;

    public bool IsCurrentlyUsingStick { get; protected set; }
    public int TouchIdUsingStick { get; protected set; }
    public PointerButton ButtonUsingStick { get; protected set; }

    /// <summary>How far, in canvas units, the knob may leave the ring's centre.</summary>
    public float MaxJoystickMovement { get; protected set; }

    public float CanvasScale { get; protected set; } = 1;

    public virtual bool BlockJoystick { get; set; }

    protected override void OnEnable()
    {
        if (Managers.Player.OrNull()?.Player.OrNull()?.Inputs is { } inputs)
            inputs.CurrentJoystick = this;
    }

    protected override void Start()
    {
        StickBackground?.GameObject.SetActive(false);
        var scaler = GetComponentInParent<CanvasScaler>(includeInactive: true);
        CanvasScale = scaler is null ? 1 : scaler.Transform.LocalScale.X;
        if (CanvasScale <= 0)
            CanvasScale = 1;
        var background = StickBackground?.Size.X ?? 0;
        var knob = StickCenter?.Size.X ?? 0;
        MaxJoystickMovement = background / 2 - knob / 2;
    }

    protected override void Update()
    {
        // Only a held stick lets go: on the desktop the same mouse button also casts, and an idle stick must not
        // zero the keyboard's movement input.
        if (!IsCurrentlyUsingStick)
            return;
        if (InputDevices.GetMouseButtonUp(ButtonUsingStick))
        {
            CancelUsage();
            return;
        }
        foreach (var touch in InputDevices.Touches)
            if (touch.FingerId == TouchIdUsingStick && touch.Phase == TouchPhase.Ended)
            {
                CancelUsage();
                return;
            }
    }

    public abstract void OnPointerDown(PointerEventData eventData);

    public abstract void OnPointerUp(PointerEventData eventData);

    public abstract void OnDrag(PointerEventData eventData);

    public void RegisterStickUsage(PointerEventData eventData)
    {
        IsCurrentlyUsingStick = true;
        TouchIdUsingStick = eventData.PointerId;
        ButtonUsingStick = eventData.Button;
        if (StickBackground is not null)
        {
            StickBackground.GameObject.SetActive(true);
            StickBackground.Transform.Position = eventData.Position;
        }
        if (StickCenter is not null)
            StickCenter.Transform.LocalPosition = Vector2.Zero;
    }

    public void CancelUsage()
    {
        StickBackground?.GameObject.SetActive(false);
        IsCurrentlyUsingStick = false;
        Managers.Player.OrNull()?.Player.OrNull()?.Inputs?.OnMove(Vector2.Zero);
    }

    /// <summary>Moves the knob toward the pointer, clamped to the rim, and writes the movement input.</summary>
    protected void MoveKnob(PointerEventData eventData)
    {
        if (BlockJoystick || !IsCurrentlyUsingStick || eventData.PointerId != TouchIdUsingStick || StickBackground is null)
            return;
        var offset = (eventData.Position - StickBackground.Transform.Position) / CanvasScale;
        if (offset.LengthSquared() > MaxJoystickMovement * MaxJoystickMovement)
            offset = offset.LengthSquared() > 0 ? Vector2.Normalize(offset) * MaxJoystickMovement : Vector2.Zero;
        if (StickCenter is not null)
            StickCenter.Transform.LocalPosition = offset;
        var input = MaxJoystickMovement > 0 ? offset / MaxJoystickMovement : Vector2.Zero;
        Managers.Player.OrNull()?.Player.OrNull()?.Inputs?.OnMove(input);
    }
}
