namespace Tovarin.Engine.UI;

/// <summary>Implemented by components that want to know when the pointer moves during a drag of the element (marks the element as draggable).</summary>
public interface IDragHandler
{
    /// <summary>Called by the UI system at the input point of the frame.</summary>
    void OnDrag(PointerEventData eventData);
}
