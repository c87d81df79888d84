/*
 * Moves the ring of a movement stick after a finger that has left it behind. The pointer handlers
 * store the latest pointer position, and Update compares it with the ring every frame, so the ring
 * keeps closing in even while the finger rests and sends no drag events. Holding, releasing and
 * the movement input stay with the base class.
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.UI;

namespace Tovarin.Game.Fighters;

/// <summary>The free stick: the ring trails a finger that goes past its rim, at up to 1000 canvas units a second.</summary>
public sealed class OnScreenDraggableStick : AOnScreenStick
{
    public const float DraggingSpeed = 1000f;
    public const float DraggingMargin = 20f;

    private Vector2 _currentPointerPosition;
    private float _distanceToStartDraggingJoystick;

    protected override void Start()
    {
        base.Start();
        // A ring 200 units wide starts to trail once the finger is more than 200 / 2 + 20 = 120
        // units from its centre.
        _distanceToStartDraggingJoystick = (StickBackground?.Size.X ?? 0) / 2 + DraggingMargin;
    }

    protected override void Update()
    {
        base.Update();
        if (StickBackground is null)
            return;
        var ring = StickBackground.Transform;
        var offset = (_currentPointerPosition - ring.Position) / CanvasScale;
        var distance = offset.Length();
        if (distance <= _distanceToStartDraggingJoystick)
            return;
        var step = MathF.Min(Time.FrameDeltaTime * DraggingSpeed * CanvasScale, distance - _distanceToStartDraggingJoystick);
        ring.Position += offset.Length() > step ? offset / distance * step : offset;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (BlockJoystick || IsCurrentlyUsingStick)
            return;
        RegisterStickUsage(eventData);
        // RegisterStickUsage has just put the ring here; a position left from an earlier touch
        // would pull it away.
        _currentPointerPosition = eventData.Position;
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (BlockJoystick || !IsCurrentlyUsingStick || eventData.PointerId != TouchIdUsingStick)
            return;
        _currentPointerPosition = eventData.Position;
        MoveKnob(eventData);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        if (!BlockJoystick && eventData.PointerId == TouchIdUsingStick)
            CancelUsage();
    }
}
