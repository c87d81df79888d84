using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Input;

namespace Tovarin.Engine.UI;

/// <summary>
/// One pointer as the UI sees it (the mouse is pointer 0, fingers have their ids), passed to every pointer handler.
/// Positions are screen pixels, y up. The same instance follows the pointer from frame to frame.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>A pointer of the given id.</summary>
    public PointerEventData(int pointerId) => PointerId = pointerId;

    /// <summary>0 for the mouse, the finger id for a touch.</summary>
    public int PointerId { get; }

    /// <summary>The button (always left for touches).</summary>
    public PointerButton Button { get; internal set; } = PointerButton.Left;

    /// <summary>The current position.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel notches of this frame (scroll events).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The topmost raycast target under the pointer this frame, or null.</summary>
    public GameObject? Hovered { get; internal set; }

    /// <summary>The object that received the pointer-down (or would receive the click), while pressed.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that takes this press's drags, while pressed.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>True once the press moved past the drag threshold and a drag began.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>True while a release over the pressed element would click it.</summary>
    public bool EligibleForClick { get; internal set; }

    internal GameObject? PointerEnter;
    internal GameObject? ClickTarget;
    internal bool Pressed;
    internal bool Seen;
}
