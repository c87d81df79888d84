using Tovarin.Engine.UI;

namespace Tovarin.Game.Fighters;

/// <summary>The fixed stick: the ring appears under the finger and stays there while it is held.</summary>
public sealed class OnScreenCustomStick : AOnScreenStick
{
    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!BlockJoystick && !IsCurrentlyUsingStick)
            RegisterStickUsage(eventData);
    }

    public override void OnDrag(PointerEventData eventData) => MoveKnob(eventData);

    public override void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.PointerId == TouchIdUsingStick)
            CancelUsage();
    }
}
